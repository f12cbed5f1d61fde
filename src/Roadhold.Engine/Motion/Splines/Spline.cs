using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Splines;

/// <summary>
/// A smooth curve through control points given in its object's local space, open or closed
/// (centripetal Catmull-Rom). Every query is in world space and follows the object when it moves,
/// turns or scales. A percent is a share of the curve's length: 0.5 is halfway along it, so
/// percent and distance map both ways by the length. The up direction along the curve is the
/// object's up, made square to the curve. As an <see cref="ICurve"/> it is what the road mesh is
/// extruded along. Evaluating a point is a binary search in an arc-length table (O(log n)); the
/// table is rebuilt only when the points, the closed flag or the object's placement change.
/// </summary>
/// <remarks>
/// Content files configure it through the fields <c>_points</c> (a list of local positions) and
/// <c>_closed</c>. With no point the curve sits at the object's origin; with one point, at that point.
/// </remarks>
public sealed class Spline : CurvePoints, ICurve
{
    /// <summary>Increases whenever the curve's shape in the world changes (points, closed flag, or the object's placement).</summary>
    public int ShapeVersion => Table.Version;

    /// <summary>Distance along the curve at <paramref name="percent"/> (clamped to 0..1).</summary>
    public float DistanceAt(double percent) => (float)(Math.Clamp(percent, 0.0, 1.0) * Length);

    /// <summary>The percent at <paramref name="distance"/> along the curve (clamped to its ends); 0 for a curve of no length.</summary>
    public double PercentAt(float distance)
    {
        float length = Length;
        return length > 0f ? Math.Clamp(distance / (double)length, 0.0, 1.0) : 0.0;
    }

    /// <summary>World position, unit forward and unit up at <paramref name="percent"/> (clamped to 0..1).</summary>
    public void Sample(double percent, out Vector3 position, out Vector3 forward, out Vector3 up)
    {
        var table = Table;
        table.Sample((float)(Math.Clamp(percent, 0.0, 1.0) * table.Length), out position, out forward, out up);
    }

    /// <summary>World position at <paramref name="percent"/> (clamped to 0..1).</summary>
    public Vector3 PositionAt(double percent)
    {
        Sample(percent, out var p, out _, out _);
        return p;
    }

    /// <summary>The unit direction of the curve at <paramref name="percent"/>.</summary>
    public Vector3 ForwardAt(double percent)
    {
        Sample(percent, out _, out var f, out _);
        return f;
    }

    /// <summary>The unit up of the curve at <paramref name="percent"/>: the object's up, square to the curve.</summary>
    public Vector3 UpAt(double percent)
    {
        Sample(percent, out _, out _, out var u);
        return u;
    }

    /// <summary>The rotation that faces along the curve with the curve's up as its up.</summary>
    public Quaternion RotationAt(double percent)
    {
        Sample(percent, out _, out var f, out var u);
        return Rotations.LookRotation(f, u);
    }

    /// <summary>The percent of the curve's point nearest to the world point <paramref name="worldPoint"/>.</summary>
    public double NearestPercent(Vector3 worldPoint)
    {
        var table = Table;
        return table.Length > 0f ? Math.Clamp(table.NearestDistance(worldPoint) / (double)table.Length, 0.0, 1.0) : 0.0;
    }

    /// <inheritdoc/>
    public void Evaluate(float distance, out Vector3 position, out Vector3 forward, out Vector3 up)
        => Table.Sample(distance, out position, out forward, out up);
}
