using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadhold.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder of <see cref="Radius"/> with round caps, <see cref="Height"/> long
/// from cap to cap, along <see cref="Axis"/>, centred on <see cref="Collider.Center"/>. A height below
/// twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the cylinder and its caps, scaled by the larger of the two cross axes of the world scale.</summary>
    public float Radius { get; set => SetShapeValue(ref field, value); } = 0.5f;

    /// <summary>Length from the tip of one cap to the tip of the other.</summary>
    public float Height { get; set => SetShapeValue(ref field, value); } = 2f;

    /// <summary>The local axis the capsule runs along.</summary>
    public CapsuleAxis Axis { get; set => SetShapeValue(ref field, value); } = CapsuleAxis.Y;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float along, across;
        switch (Axis)
        {
            case CapsuleAxis.X: along = MathF.Abs(scale.X); across = MaxAbs(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: along = MathF.Abs(scale.Z); across = MaxAbs(scale.X, scale.Y); break;
            default: along = MathF.Abs(scale.Y); across = MaxAbs(scale.X, scale.Z); break;
        }
        float r = MathF.Max(MathF.Abs(Radius) * across, 1e-3f);
        float length = MathF.Max(MathF.Abs(Height) * along - 2f * r, 0f);
        var capsule = new CapsuleShape(r, length);
        // Jitter's capsule runs along Y; turn it onto the chosen axis.
        return Axis switch
        {
            CapsuleAxis.X => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f)),
            CapsuleAxis.Z => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2f)),
            _ => capsule,
        };
    }
}
