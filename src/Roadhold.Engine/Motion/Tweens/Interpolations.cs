/*
 * Supplies the blend and rounding functions that value tweens call on each write; Colour has no
 * rounding, so the factory rejects snapping for it.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>The interpolations of the value types the tween factory tweens.</summary>
public static class Interpolations
{
    /// <summary>
    /// The fraction is not clamped, so Back eases can pass either end: 0 to 10 at 1.1 gives 11.
    /// Halves round to even, 2.5 to 2.
    /// </summary>
    public static readonly Interpolation<float> Float = new(
        static (a, b, t) => a + (b - a) * t,
        static v => float.Round(v));

    public static readonly Interpolation<Vector2> Vector2 = new(
        static (a, b, t) => a + (b - a) * t,
        static v => new System.Numerics.Vector2(float.Round(v.X), float.Round(v.Y)));

    public static readonly Interpolation<Vector3> Vector3 = new(
        static (a, b, t) => a + (b - a) * t,
        TweenMath.Round);

    /// <summary>Channel by channel.</summary>
    public static readonly Interpolation<Rgba> Colour = new(Rgba.Lerp);
}
