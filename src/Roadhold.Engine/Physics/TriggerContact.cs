using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Physics;

/// <summary>A collider entering or leaving a trigger volume.</summary>
public sealed class TriggerContact
{
    /// <summary>The object of the collider that entered or left (not necessarily the body's root).</summary>
    public SceneObject Other { get; internal set; } = null!;

    /// <summary>The collider component that entered or left.</summary>
    public Component? OtherCollider { get; internal set; }
}
