namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// A timeline of tweens played as one: make its tweens on <see cref="Then"/> (appended: each starts
/// where the sequence ends at the moment it is made) or on <see cref="At"/> (inserted at a time).
/// A tween in a sequence takes its start values when the sequence reaches it. The sequence loops
/// as a whole (<see cref="TweenOptions.Looped"/>): a restart puts every value back to its start, a mirror
/// pass plays the whole timeline backwards. Its ease (linear unless set) bends the timeline's time.
/// It has an id and a completion like any tween; stopping it leaves its tweens where they are.
/// A tween whose target is destroyed drops out; when all have (gaps and calls aside), the sequence stops quietly.
/// Sequences do not nest.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<SequenceEntry> _entries = [];
    private readonly SequenceSlot _then;
    private double _cursor = double.NegativeInfinity;
    private long _pass;

    internal TweenSequence(TweenRunner runner)
        : base(runner, 0f, null)
    {
        Ease = Ease.Linear;
        _then = new SequenceSlot(this, null);
    }

    /// <summary>The end of the last tween on the timeline: the length of one pass, in seconds.</summary>
    public override float Duration => (float)PassLength();

    /// <summary>Makes the next tween start where the sequence ends now (after every tween made so far).</summary>
    public ITweenSlot Then => _then;

    /// <summary>Makes the next tween start at <paramref name="time"/> seconds into the sequence (negative counts as 0).</summary>
    public ITweenSlot At(float time) => new SequenceSlot(this, float.IsFinite(time) ? Math.Max(0f, time) : 0f);

    /// <summary>Number of tweens on the timeline.</summary>
    public int TweenCount => _entries.Count;

    /// <summary>Start time of the <paramref name="index"/>-th tween on the timeline (in start order).</summary>
    public double StartOf(int index) => _entries[index].Start;

    internal void Place(Tween tween, float? at)
    {
        if (tween.Runner != Runner || tween.State != TweenState.Waiting || tween.Sequence != null)
            throw new InvalidOperationException("Only a tween just made for this sequence can be placed in it.");
        double start = at ?? PassLength();
        tween.Sequence = this;
        var entry = new SequenceEntry(tween, start);
        // Kept in start order; equal starts keep the order they were made in, so the later one wins.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > start) i--;
        _entries.Insert(i, entry);
    }

    private double PassLength()
    {
        double end = 0;
        for (int i = 0; i < _entries.Count; i++) end = Math.Max(end, _entries[i].End);
        return end;
    }

    protected override void Capture() { }

    protected override void Write(float eased, float progress) { }

    internal override void Step(double dt)
    {
        if (AllGone())
        {
            // Every tween lost its target (a pulsing marker removed with its level): nothing is left to play.
            Halt();
            return;
        }
        double d = PassLength();
        if (d <= 0)
        {
            // Only instants (calls, zero-length tweens): they happen, and the sequence is over.
            MoveCursor(0);
            if (State == TweenState.Playing) Finish();
            return;
        }
        double t = Elapsed + dt;
        int passesThisStep = 0;
        while (State == TweenState.Playing)
        {
            double passEnd = (_pass + 1) * d;
            if (passEnd - t > EndTolerance)
            {
                MoveCursor(CursorAt(t - _pass * d, d));
                Elapsed = t;
                return;
            }
            MoveCursor(CursorAt(d, d));
            if (State != TweenState.Playing) return;
            // After a backward pass the cursor goes before the start, so that the next forward pass
            // reaches the tweens at time 0 (and calls there) again.
            if (IsBackward(_pass)) MoveCursor(double.NegativeInfinity);
            if (Loops != Endless && _pass >= Loops - 1)
            {
                Elapsed = Loops * d;
                Finish();
                return;
            }
            _pass++;
            if (LoopStyle == LoopStyle.Restart) MoveCursor(double.NegativeInfinity);
            if (++passesThisStep > 64 && Loops == Endless)
            {
                // A tiny endless loop in a long frame: skip the whole cycles that would look the same.
                long whole = (long)((t - _pass * d) / d);
                long cycle = LoopStyle == LoopStyle.Mirror ? 2 : 1;
                _pass += whole - whole % cycle;
            }
        }
    }

    // True when every tween that changes something is stopped or has lost its target; gaps and
    // calls alone do not keep a sequence going.
    private bool AllGone()
    {
        bool any = false;
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t is DelayTween or CallTween) continue;
            any = true;
            if (t.State != TweenState.Stopped && !t.OwnerGone) return false;
        }
        return any;
    }

    private bool IsBackward(long pass) => LoopStyle == LoopStyle.Mirror && (pass & 1) == 1;

    // Where on the timeline the cursor stands at tau seconds into the current pass.
    private double CursorAt(double tau, double d)
    {
        double f = Math.Clamp(tau / d, 0.0, 1.0);
        if (IsBackward(_pass)) f = 1.0 - f;
        return Ease == Ease.Linear ? d * f : d * Eases.Evaluate(Ease, (float)f);
    }

    private void MoveCursor(double to)
    {
        double from = _cursor;
        if (to == from) return;
        _cursor = to;
        if (to > from)
        {
            for (int i = 0; i < _entries.Count && State == TweenState.Playing; i++) _entries[i].Move(from, to);
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0 && State == TweenState.Playing; i--) _entries[i].Move(from, to);
        }
    }

    private void Finish()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t.State is TweenState.Playing or TweenState.Waiting) t.State = TweenState.Done;
        }
        Arrive();
    }

    private protected override void OnHalted()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t.State is TweenState.Playing or TweenState.Waiting) t.Halt();
        }
    }
}
