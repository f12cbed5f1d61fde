using System.Numerics;

namespace Roadhold.Engine.Physics;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (not necessarily of unit length).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at <paramref name="distance"/> along the normalised direction.</summary>
    public Vector3 At(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}
