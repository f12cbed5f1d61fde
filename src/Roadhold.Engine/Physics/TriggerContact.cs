using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Physics;

/// <summary>
/// A collider entering or leaving a trigger volume. The trigger's components see the entering
/// collider as <see cref="OtherCollider"/>; the entering object's components see the trigger. The
/// instance is reused by the physics layer: copy what you need inside the handler.
/// </summary>
public sealed class TriggerContact
{
    /// <summary>The object of the other collider (for the trigger: the collider that entered or left, not necessarily the body's root).</summary>
    public SceneObject Other { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public PhysicsBody? OtherBody { get; internal set; }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;
}
