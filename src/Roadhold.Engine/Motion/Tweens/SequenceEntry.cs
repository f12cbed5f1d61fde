namespace Roadhold.Engine.Motion.Tweens;

/// <summary>A tween of a sequence with its start time on the sequence's timeline.</summary>
internal sealed class SequenceEntry(Tween tween, double start)
{
    public Tween Tween { get; } = tween;
    public double Start { get; } = start;

    public double End => Start + Tween.SpanInSequence;

    /// <summary>
    /// The sequence's time cursor moved from <paramref name="from"/> to <paramref name="to"/>: show
    /// the tween where the cursor now puts it, if that changed. A tween that the cursor has not
    /// reached stays untouched; one it passed stays at its end without writing again, so an older
    /// entry never overwrites a newer one of the same value.
    /// </summary>
    public void Move(double from, double to)
    {
        var t = Tween;
        if (t.State == TweenState.Stopped) return;
        if (t.OwnerGone)
        {
            t.Halt();
            return;
        }
        double p0 = ProgressAt(from), p1 = ProgressAt(to);
        if (p0 == p1) return;
        if (p1 < 0)
        {
            // Moved back before its start (a restart or a backward pass): the start values again.
            if (t.Begun) t.ShowStart();
            return;
        }
        if (!t.Begun)
        {
            // Reached for the first time: start values are taken now, not when it was made.
            t.State = TweenState.Playing;
            if (!t.Begin()) return;
        }
        double span = t.SpanInSequence;
        if (!t.ShowAt(p1 * span, span)) return;
        if (p1 >= 1 && p0 < 1 && to > from) t.ArriveInSequence();
    }

    // -1 before the start, then 0 to 1 over the tween's span (a tween of no length is 1 once reached).
    // Starts and ends are met within the tolerance that summed frame times need.
    private double ProgressAt(double s)
    {
        if (s < Start - Tween.EndTolerance) return -1;
        double span = Tween.SpanInSequence;
        if (span <= 0) return 1;
        double local = Math.Max(0, s - Start);
        if (span - local <= Tween.EndTolerance) return 1;
        return Math.Min(local / span, 1);
    }
}
