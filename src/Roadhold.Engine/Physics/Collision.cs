using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Physics;

/// <summary>
/// What a component learns when a collider of its object (or of its body) starts touching another
/// one. The instance is reused by the physics layer: copy what you need inside the handler.
/// </summary>
public sealed class Collision
{
    private readonly List<Vector3> _contacts = [];

    /// <summary>The other object (the one carrying the other collider).</summary>
    public SceneObject Other { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public PhysicsBody? OtherBody { get; internal set; }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>Unit contact normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>World contact points on the other collider's surface (where it was touched), the first one being the deepest reported.</summary>
    public IReadOnlyList<Vector3> Contacts => _contacts;

    /// <summary>The first contact point, or the other object's position when none was reported.</summary>
    public Vector3 FirstContact => _contacts.Count > 0 ? _contacts[0] : Other.Transform.Position;

    internal List<Vector3> ContactList => _contacts;
}
