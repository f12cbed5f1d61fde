using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Paths;

/// <summary>
/// A route for a body to travel by distance: a smooth curve through points given in its object's
/// local space (the same curve as <see cref="Spline"/>), answering in world space the point and
/// the orientation at a travelled distance under an end rule, and the closest time (0 at the
/// start, 1 at the end) to a position.
/// </summary>
/// <remarks>
/// Orientation convention: <see cref="RotationAt"/> looks along the route (its forward axis, +Z, is
/// the direction of travel) and lays its up axis (+Y) towards the route's right-hand side, so its
/// own right axis (+X) points down. A quarter turn about the forward axis,
/// <c>RotationAt(d) * Rotations.FromEuler(0, 0, 90)</c>, therefore stands a body upright: up along
/// the route's up (its object's up, made square to the route) and right to the route's right.
/// Content files configure it through the fields <c>_points</c> and <c>_closed</c>.
/// </remarks>
public sealed class Route : CurvePoints
{
    private static readonly Quaternion UprightToRoute = Rotations.FromEuler(0, 0, -90);

    /// <summary>The time (0 to 1) at a travelled distance under the end rule.</summary>
    public float TimeAt(float distance, RouteEnd end = RouteEnd.WrapToStart)
    {
        float length = Length;
        if (length <= 0f || !float.IsFinite(distance)) return 0f;
        float t = distance / length;
        switch (end)
        {
            case RouteEnd.WrapToStart:
                return t - float.Floor(t);
            case RouteEnd.RunBack:
                float swing = t - 2f * float.Floor(t / 2f);
                return swing > 1f ? 2f - swing : swing;
            default:
                return Math.Clamp(t, 0f, 1f);
        }
    }

    /// <summary>The world point at a travelled distance under the end rule.</summary>
    public Vector3 PointAt(float distance, RouteEnd end = RouteEnd.WrapToStart)
    {
        var table = Table;
        table.Sample(TimeAt(distance, end) * table.Length, out var p, out _, out _);
        return p;
    }

    /// <summary>The unit direction of the route (towards its end) at a travelled distance.</summary>
    public Vector3 DirectionAt(float distance, RouteEnd end = RouteEnd.WrapToStart)
    {
        var table = Table;
        table.Sample(TimeAt(distance, end) * table.Length, out _, out var f, out _);
        return f;
    }

    /// <summary>
    /// The orientation at a travelled distance under the end rule: forward along the route, up
    /// axis to the route's right (see the type's remarks for why a quarter turn stands it upright).
    /// </summary>
    public Quaternion RotationAt(float distance, RouteEnd end = RouteEnd.WrapToStart)
    {
        var table = Table;
        table.Sample(TimeAt(distance, end) * table.Length, out _, out var f, out var up);
        return Rotations.LookRotation(f, up) * UprightToRoute;
    }

    /// <summary>The time (0 at the start, 1 at the end) of the route's point closest to <paramref name="position"/>.</summary>
    public float ClosestTime(Vector3 position)
    {
        var table = Table;
        return table.Length > 0f ? Math.Clamp(table.NearestDistance(position) / table.Length, 0f, 1f) : 0f;
    }
}
