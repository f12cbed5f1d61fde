/*
 * Turns a tween's linear progress into eased progress, which the tween base class hands to each
 * Write. Evaluate settles both ends first, then picks one formula by ease; the bounce eases share
 * one helper, mirrored or halved. It keeps no state, so equal inputs give equal results.
 */
namespace Roadhold.Engine.Motion.Tweens;

/// <summary>The curves behind <see cref="Ease"/>, as functions of progress from 0 to 1.</summary>
public static class Eases
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1) under <paramref name="ease"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Returning exact ends makes a tween land on its target without rounding error, and keeps
        // the square roots below from negative operands.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - float.Cos(t * float.Pi * 0.5f);
            case Ease.OutSine: return float.Sin(t * float.Pi * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - float.Cos(t * float.Pi));
            case Ease.InCirc: return 1f - float.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return float.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - float.Sqrt(1f - 4f * t * t))
                    : 0.5f * (float.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            // Goes below 0 until t is about 0.63, reaching about -0.1 near 0.42, so values briefly
            // move away from the target.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            // Both halves meet at 0.5, since Bounce(0) is 0.
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - Bounce(1f - 2f * t)) : 0.5f * (1f + Bounce(2f * t - 1f));
            default: return t;
        }
    }

    // A ball dropped on the floor: three ever smaller bounces after the first fall.
    private static float Bounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1/d. Each later arc also starts and
        // ends at 1: at 2/d the third gives 0.0625 + 0.9375. Changing one constant alone breaks
        // these joins.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
