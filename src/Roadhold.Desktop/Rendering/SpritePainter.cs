using System.Numerics;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// Paints small pictures in code into an RGBA buffer: shapes are tested at 4 x 4 points per pixel,
/// so edges come out smooth. Coordinates run from 0 to 1 across the picture, y down.
/// </summary>
internal sealed class SpritePainter
{
    private const int Samples = 4;
    private readonly float[] _pixels;

    public SpritePainter(int size)
    {
        Size = size;
        _pixels = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Paints a colour (straight alpha) where <paramref name="inside"/> holds, blended over what is there.</summary>
    public void Fill(Func<Vector2, bool> inside, Vector4 colour)
    {
        float step = 1f / (Size * Samples);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x * Samples + sx + 0.5f) * step, (y * Samples + sy + 0.5f) * step);
                        if (inside(p)) hits++;
                    }
                }
                if (hits > 0) Blend(x, y, colour, hits / (float)(Samples * Samples));
            }
        }
    }

    /// <summary>Paints a colour whose alpha at each pixel is given by <paramref name="alpha"/> (soft shapes).</summary>
    public void Shade(Func<Vector2, float> alpha, Vector4 colour)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float a = Math.Clamp(alpha(new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size)), 0f, 1f);
                if (a > 0f) Blend(x, y, colour, a);
            }
        }
    }

    private void Blend(int x, int y, Vector4 colour, float coverage)
    {
        int i = (y * Size + x) * 4;
        float a = colour.W * coverage;
        float da = _pixels[i + 3];
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        for (int c = 0; c < 3; c++)
        {
            float src = c == 0 ? colour.X : c == 1 ? colour.Y : colour.Z;
            _pixels[i + c] = (src * a + _pixels[i + c] * da * (1f - a)) / outA;
        }
        _pixels[i + 3] = outA;
    }

    /// <summary>The picture as 8-bit RGBA.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_pixels.Length];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp(float.Round(_pixels[i] * 255f), 0f, 255f);
        return bytes;
    }

    // Shape tests, all in picture units.
    public static Func<Vector2, bool> Circle(Vector2 c, float r) => p => Vector2.DistanceSquared(p, c) <= r * r;

    public static Func<Vector2, bool> Capsule(Vector2 a, Vector2 b, float r) => p => DistanceToSegment(p, a, b) <= r;

    public static Func<Vector2, bool> RoundedBox(Vector2 centre, Vector2 half, float r) => p =>
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        float d = float.Min(float.Max(q.X, q.Y), 0f) + Vector2.Max(q, Vector2.Zero).Length() - r;
        return d <= 0f;
    };

    public static Func<Vector2, bool> Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    };

    /// <summary>A stroke along a circular arc from angle <paramref name="from"/> to <paramref name="to"/> (radians, y down), with round ends.</summary>
    public static Func<Vector2, bool> Arc(Vector2 centre, float radius, float from, float to, float halfWidth) => p =>
    {
        var v = p - centre;
        float angle = float.Atan2(v.Y, v.X);
        if (angle < from) angle += float.Tau;
        if (angle >= from && angle <= to) return float.Abs(v.Length() - radius) <= halfWidth;
        var a = centre + new Vector2(float.Cos(from), float.Sin(from)) * radius;
        var b = centre + new Vector2(float.Cos(to), float.Sin(to)) * radius;
        return Vector2.Distance(p, a) <= halfWidth || Vector2.Distance(p, b) <= halfWidth;
    };

    public static Func<Vector2, bool> Star(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -float.Pi / 2f + i * float.Pi / 5f;
            points[i] = centre + new Vector2(float.Cos(angle), float.Sin(angle)) * (i % 2 == 0 ? outer : inner);
        }
        return p => InsidePolygon(p, points);
    }

    // Even-odd rule: a point is inside when a ray from it crosses the outline an odd number of times.
    private static bool InsidePolygon(Vector2 p, Vector2[] points)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
