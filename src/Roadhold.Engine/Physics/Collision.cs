using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Physics;

/// <summary>
/// What a component learns when its object's body starts touching another one. The instance is
/// reused by the physics layer: copy what you need inside the handler.
/// </summary>
public sealed class Collision
{
    private readonly List<Vector3> _contacts = [];

    /// <summary>The other object (the one carrying the other collider).</summary>
    public SceneObject Other { get; internal set; } = null!;

    /// <summary>The other collider's component.</summary>
    public Component? OtherCollider { get; internal set; }

    /// <summary>The other body's component, or null for a static collider.</summary>
    public Component? OtherBody { get; internal set; }

    /// <summary>World contact points, the first one being the deepest reported.</summary>
    public IReadOnlyList<Vector3> Contacts => _contacts;

    /// <summary>The first contact point, or the other object's position when none was reported.</summary>
    public Vector3 FirstContact => _contacts.Count > 0 ? _contacts[0] : Other.Transform.Position;

    internal List<Vector3> ContactList => _contacts;
}
