/*
 * Draws each shape through three draw list primitives: boxes with a corner radius, outlines and
 * triangles. Append picks the case; circle, ring and star are first cut down to the centred square
 * from Square, while the others stretch with the bounds. The star's corners are computed once,
 * then scaled and moved on each draw.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI;

/// <summary>Turns a <see cref="UiShape"/> into draw commands (window pixels, y down).</summary>
public static class UiShapes
{
    // Star corners on a unit circle, outer and inner points alternating, first point up.
    private static readonly Vector2[] StarPoints = BuildStar();

    /// <summary>
    /// Only the rounded rectangle reads radius and only the ring reads thickness, both in pixels. A
    /// value without a case draws nothing.
    /// </summary>
    public static void Append(UiDrawList list, UiShape shape, UiBounds b, Rgba colour, float radius, float thickness)
    {
        float shortSide = float.Min(b.Width, b.Height);
        switch (shape)
        {
            case UiShape.Rectangle:
                list.Box(b, colour, 0f);
                break;
            case UiShape.RoundedRectangle:
                // Capped at half the short side: a 200 by 80 box with radius 60 gets 40, the same
                // as a pill.
                list.Box(b, colour, float.Min(radius, shortSide * 0.5f));
                break;
            case UiShape.Pill:
                list.Box(b, colour, shortSide * 0.5f);
                break;
            case UiShape.Circle:
                list.Box(Square(b), colour, shortSide * 0.5f);
                break;
            case UiShape.Ring:
                // At least one pixel, so a ring still shows when the outline width is 0.
                list.Outline(Square(b), colour, shortSide * 0.5f, float.Max(1f, thickness));
                break;
            case UiShape.Triangle:
                list.Triangle(new Vector2(b.Centre.X, b.Min.Y), new Vector2(b.Min.X, b.Max.Y), b.Max, colour);
                break;
            case UiShape.Arrow:
                list.Triangle(b.Min, new Vector2(b.Min.X, b.Max.Y), new Vector2(b.Max.X, b.Centre.Y), colour);
                break;
            case UiShape.Diamond:
                var c = b.Centre;
                var top = new Vector2(c.X, b.Min.Y);
                var bottom = new Vector2(c.X, b.Max.Y);
                list.Triangle(top, new Vector2(b.Min.X, c.Y), bottom, colour);
                list.Triangle(top, bottom, new Vector2(b.Max.X, c.Y), colour);
                break;
            case UiShape.Star:
                AppendStar(list, Square(b), colour);
                break;
        }
    }

    private static UiBounds Square(UiBounds b)
    {
        float s = float.Min(b.Width, b.Height) * 0.5f;
        var c = b.Centre;
        return new UiBounds(c - new Vector2(s), c + new Vector2(s));
    }

    private static void AppendStar(UiDrawList list, UiBounds b, Rgba colour)
    {
        var centre = b.Centre;
        float r = b.Width * 0.5f;
        for (int i = 0; i < StarPoints.Length; i++)
        {
            var p = centre + StarPoints[i] * r;
            // The remainder joins the last point back to the first, closing the fan.
            var q = centre + StarPoints[(i + 1) % StarPoints.Length] * r;
            list.Triangle(centre, p, q, colour);
        }
    }

    private static Vector2[] BuildStar()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees from -90; with y down, point 0 is (0, -1), the top.
            float angle = -float.Pi / 2f + i * float.Pi / 5f;
            float r = i % 2 == 0 ? 1f : 0.45f;
            points[i] = new Vector2(float.Cos(angle), float.Sin(angle)) * r;
        }
        return points;
    }
}
