using System.Numerics;

namespace Roadhold.Engine.Mathematics;

/// <summary>A curve in world space sampled by distance along it (a spline, for the road mesh).</summary>
public interface ICurve
{
    /// <summary>Length in world units.</summary>
    float Length { get; }

    /// <summary>Position, unit forward and unit up at <paramref name="distance"/> along the curve (clamped to its ends).</summary>
    void Evaluate(float distance, out Vector3 position, out Vector3 forward, out Vector3 up);

    /// <summary>Increases whenever the curve's shape changes, so meshes built along it know to rebuild.</summary>
    int ShapeVersion { get; }
}
