using System.Numerics;

namespace Roadhold.Engine.UI;

/// <summary>
/// An axis-aligned rectangle from <see cref="Min"/> to <see cref="Max"/>. In canvas space y grows
/// upwards (Min is the lower-left corner); in window space y grows downwards (Min is the top-left).
/// </summary>
public readonly record struct UiBounds(Vector2 Min, Vector2 Max)
{
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;
    public Vector2 Size => Max - Min;
    public Vector2 Centre => (Min + Max) * 0.5f;

    /// <summary>A rectangle from a corner and a size.</summary>
    public static UiBounds FromCorner(float x, float y, float width, float height) => new(new Vector2(x, y), new Vector2(x + width, y + height));

    /// <summary>Whether <paramref name="point"/> lies inside, edges included.</summary>
    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>The point at a fraction of the size from <see cref="Min"/>.</summary>
    public Vector2 PointAt(Vector2 fraction) => Min + Size * fraction;

    /// <summary>The overlap of two rectangles; an empty rectangle (zero size, at the clamped corner) when they do not meet.</summary>
    public UiBounds Intersect(UiBounds other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return new UiBounds(min, max);
    }

    public UiBounds Offset(Vector2 by) => new(Min + by, Max + by);
}
