/*
 * Gives the road tests a curve whose points and length come from plain circle formulas, so mesh
 * vertices can be checked against a known radius.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Tests.Rendering;

/// <summary>A flat arc about the origin, starting at (radius, 0, 0) heading +Z and turning left.</summary>
internal sealed class ArcCurve(float radius, float degrees) : ICurve
{
    public float Radius { get; set; } = radius;
    public float Length => Radius * degrees * float.Pi / 180f;
    public int ShapeVersion { get; set; }

    public void Evaluate(float distance, out Vector3 position, out Vector3 forward, out Vector3 up)
    {
        // Arc length over radius is the angle in radians: 31.4 on radius 20 is about 1.57, a
        // quarter turn. Distances outside the arc stick to its ends.
        float a = Math.Clamp(distance, 0f, Length) / Radius;
        position = new Vector3(float.Cos(a) * Radius, 0f, float.Sin(a) * Radius);
        forward = new Vector3(-float.Sin(a), 0f, float.Cos(a));
        up = Axes.Up;
    }
}
