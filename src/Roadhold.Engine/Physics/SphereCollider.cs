using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roadhold.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> centred on <see cref="Collider.Center"/>; scaled by the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set => SetShapeValue(ref field, value); } = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float s = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return new SphereShape(MathF.Max(MathF.Abs(Radius) * s, 1e-3f));
    }
}
