namespace Base;

/// <summary>The manager that owns the game-wide routine queue <see cref="CQ"/>; its routines run on this component.</summary>
public sealed class B_CR_CoroutineRunner : B_M_ManagerBase
{
    public static B_CR_CoroutineRunner? instance;

    /// <summary>The game-wide queue, from start-up on.</summary>
    public B_CR_CoroutineQueue CQ = null!;

    public override Task ManagerStrapping()
    {
        if (instance != null)
        {
            // A second runner would run a second queue that nobody reaches: it leaves.
            Scene.Destroy(Owner);
            return Task.CompletedTask;
        }
        instance = this;
        CQ = new B_CR_CoroutineQueue(this);
        if (IsActiveAndEnabled) CQ.StartLoop();
        return Task.CompletedTask;
    }

    /// <summary>Empties <see cref="instance"/>; the loop keeps running until this object is deactivated or destroyed.</summary>
    public override Task ManagerDataFlush()
    {
        if (instance == this) instance = null;
        return Task.CompletedTask;
    }

    // The boot starts the managers while their objects are still being created, when no routine
    // can start yet: the loop then starts as soon as the runner is enabled.
    protected override void OnEnabled()
    {
        if (instance == this && CQ != null && !CQ.IsLooping) CQ.StartLoop();
    }

    protected override void OnDestroyed()
    {
        // A destroyed runner must not keep the next scene's runner from registering.
        if (instance == this) instance = null;
    }
}
