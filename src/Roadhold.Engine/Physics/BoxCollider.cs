using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roadhold.Engine.Physics;

/// <summary>A box collider of <see cref="Size"/> (full extents, local units) centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size { get; set => SetShapeValue(ref field, value); } = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        // Jitter rejects flat boxes; a road plate a thousandth thick behaves the same.
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
