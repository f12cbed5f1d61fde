namespace Roadhold.Game;

/// <summary>
/// Moves the player along a path through its path follower once per frame from the start button
/// on, and reports the end of the path to the main frame, which ends the level as a success.
/// </summary>
public sealed class PlayerMovementFrame : PlayerSubFrame
{
    /// <summary>The path follower, configured with this frame in the scene.</summary>
    public PlayerPathFollerSubframe PathFollerSubframe = new();

    /// <summary>Raised by the path follower with true when the body reaches the end of the path.</summary>
    public Action<bool>? EndReached;

    private bool canMove;

    /// <summary>False until <see cref="Go"/>.</summary>
    public bool CanMove => canMove;

    public override bool CanAct => base.CanAct && canMove;

    protected override void OnFirstFrame() => SetupSubFrame();

    public override void SetupSubFrame()
    {
        base.SetupSubFrame();
        PathFollerSubframe ??= new PlayerPathFollerSubframe();
        PathFollerSubframe.Setup(Transform, this);
        if (Parent == null) return;
        Parent.MovementFrame = this;
        EndReached += Parent.EndGameFunction;
    }

    public override void Go()
    {
        UpdateAction += PathFollerSubframe.MoveBody;
        canMove = true;
    }
}
