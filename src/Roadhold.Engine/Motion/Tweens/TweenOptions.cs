namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// The options of a tween, set by chaining after it is made; each returns the tween with its own
/// type: <c>var t = tweens.Float(...).Eased(Ease.InCirc).WithId("speed");</c>.
/// </summary>
public static class TweenOptions
{
    /// <summary>Sets the ease of the progress; it takes effect from the next advance.</summary>
    public static T Eased<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEase(ease);
        return tween;
    }

    /// <summary>Tags the tween so that <see cref="TweenRunner.StopAll"/> can find it (a text, or a number such as an object's instance id).</summary>
    public static T WithId<T>(this T tween, TweenId id) where T : Tween
    {
        tween.SetId(id);
        return tween;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times in all (<see cref="Tween.Endless"/>: forever;
    /// below 1 otherwise: once). Inside a sequence an endless tween plays once: loop the sequence
    /// instead. A tween of duration 0 ignores its loops.
    /// </summary>
    public static T Looped<T>(this T tween, int count, LoopStyle style = LoopStyle.Restart) where T : Tween
    {
        tween.SetLoops(count, style);
        return tween;
    }

    /// <summary>
    /// Adds a callback for the arrival at the end (after the last pass). A tween that has already
    /// arrived runs it at once. A tween in a sequence runs it each time the sequence plays forward
    /// through its end. Stopped tweens, and tweens whose target was destroyed, never run it.
    /// </summary>
    public static T WhenDone<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddWhenDone(callback);
        return tween;
    }
}
