using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Physics;

/// <summary>The nearest collider a ray cast met.</summary>
public readonly struct RayHit
{
    internal RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>Where the ray met the collider, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The collider's surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The object carrying the collider.</summary>
    public SceneObject Object => Collider.Owner;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public PhysicsBody? Body => Collider.Body;
}
