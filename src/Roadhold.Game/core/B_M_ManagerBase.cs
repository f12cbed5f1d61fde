using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// The contract of the game's long-lived services, started one after another by the boot and
/// flushed when the boot object is disabled. Each concrete kind keeps itself in a static
/// <c>instance</c> field; a second one of a kind removes its own object.
/// </summary>
public abstract class B_M_ManagerBase : Component
{
    /// <summary>Start-up; the boot waits for the returned task before starting the next manager.</summary>
    public virtual Task ManagerStrapping() => Task.CompletedTask;

    /// <summary>Shut-down; the boot does not wait for the returned task.</summary>
    public virtual Task ManagerDataFlush() => Task.CompletedTask;
}
