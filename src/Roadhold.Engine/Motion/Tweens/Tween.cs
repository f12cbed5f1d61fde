using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// A value changing over time, advanced by the scene's <see cref="TweenRunner"/> at the animation
/// step of each frame. Make one through the methods of <see cref="TweenFactory"/> on the runner
/// (it starts at once and takes its start values in that call) or on a place in a
/// <see cref="TweenSequence"/> (it starts, and takes its start values, when the sequence reaches it).
/// Options are set by chaining (<see cref="TweenOptions"/>): <c>tweens.Float(...).Eased(Ease.Linear).WithId("speed")</c>.
/// </summary>
public abstract class Tween
{
    /// <summary>A loop count that never runs out.</summary>
    public const int Endless = -1;

    /// <summary>
    /// The ease of every tween that is not given one: out-quad, t × (2 − t), the conventional
    /// default of tweening: a quick start and a gentle arrival. Sequences default to linear time
    /// instead, so that their timelines keep the times they were built with.
    /// </summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Frame times are floats: 70 frames of 1/200 s add up to 0.34999999 s, a few nanoseconds short
    // of a 0.35 s duration. An end this close counts as reached, so a tween arrives on the frame
    // its duration says.
    internal const double EndTolerance = 1e-5;

    private static readonly Task<bool> ArrivedTask = Task.FromResult(true);
    private static readonly Task<bool> StoppedTask = Task.FromResult(false);

    private readonly SceneObject? _ownerObject;
    private readonly Component? _ownerComponent;
    private readonly float _duration;
    private Action? _whenDone;
    private TaskCompletionSource<bool>? _completion;
    private bool _arrived;

    /// <param name="runner">The runner that advances the tween.</param>
    /// <param name="duration">Seconds of one pass; negative or not finite counts as 0.</param>
    /// <param name="owner">
    /// The scene object, transform or component whose destruction stops the tween quietly; any
    /// other object (or null) ties the tween to nothing.
    /// </param>
    protected Tween(TweenRunner runner, float duration, object? owner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        Runner = runner;
        _duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        switch (owner)
        {
            case SceneObject o: _ownerObject = o; break;
            case Transform t: _ownerObject = t.Owner; break;
            case Component c: _ownerComponent = c; break;
        }
    }

    /// <summary>The runner that advances this tween.</summary>
    public TweenRunner Runner { get; }

    /// <summary>Seconds of one pass (for a sequence: the end of its last tween).</summary>
    public virtual float Duration => _duration;

    /// <summary>The ease of the progress; <see cref="DefaultEase"/> unless set.</summary>
    public Ease Ease { get; private protected set; } = DefaultEase;

    /// <summary>Passes in all; <see cref="Endless"/> for no end. 1 unless <see cref="TweenOptions.Looped"/> says otherwise.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>What happens at the end of each pass when it loops.</summary>
    public LoopStyle LoopStyle { get; private set; }

    /// <summary>The tag that <see cref="TweenRunner.StopAll"/> finds it by; unset by default.</summary>
    public TweenId Id { get; private set; }

    /// <summary>Where the tween is in its life.</summary>
    public TweenState State { get; internal set; }

    /// <summary>The sequence this tween was made in, or null for a tween the runner runs itself.</summary>
    public TweenSequence? Sequence { get; internal set; }

    /// <summary>Seconds played so far, over all passes (for a tween in a sequence: where the sequence last showed it).</summary>
    public double Elapsed { get; private protected set; }

    /// <summary>True while it advances (for a tween in a sequence: once reached, until the sequence ends).</summary>
    public bool IsPlaying => State == TweenState.Playing;

    /// <summary>Whether the start values have been taken.</summary>
    internal bool Begun { get; private set; }

    /// <summary>
    /// Done when the tween has arrived (true) or was stopped early, or lost its target (false).
    /// Continuations of awaits on the game thread run right at the arrival, in the animation step.
    /// </summary>
    public Task<bool> Completion
    {
        get
        {
            if (_completion != null) return _completion.Task;
            if (_arrived) return ArrivedTask;
            if (State == TweenState.Stopped) return StoppedTask;
            _completion = new TaskCompletionSource<bool>();
            return _completion.Task;
        }
    }

    internal bool OwnerGone => (_ownerObject != null && _ownerObject.IsDestroyed) || (_ownerComponent != null && _ownerComponent.IsDestroyed);

    internal double SpanInSequence => (double)Duration * (Loops == Endless ? 1 : Loops);

    /// <summary>Length of the whole run over all passes; infinite for endless loops.</summary>
    internal double Span => Loops == Endless ? double.PositiveInfinity : (double)Duration * Loops;

    internal void SetEase(Ease ease) => Ease = ease;

    internal void SetId(TweenId id) => Id = id;

    internal void SetLoops(int count, LoopStyle style)
    {
        Loops = count == Endless ? Endless : Math.Max(1, count);
        LoopStyle = style;
    }

    internal void AddWhenDone(Action callback)
    {
        if (State == TweenState.Done) Invoke(callback);
        else if (State != TweenState.Stopped) _whenDone += callback;
    }

    /// <summary>Stops the tween where it is: its value stays, no completion callback runs, <see cref="Completion"/> gives false.</summary>
    public void Stop()
    {
        if (State is TweenState.Done or TweenState.Stopped) return;
        Halt();
    }

    /// <summary>Reads the start values from the target.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value for the eased progress <paramref name="eased"/> (usually 0..1; the Back eases overshoot). <paramref name="progress"/> is the same moment before easing.</summary>
    protected abstract void Write(float eased, float progress);

    internal bool Begin()
    {
        if (Begun) return true;
        Begun = true;
        try
        {
            Capture();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>Shows the tween <paramref name="time"/> seconds into a run of <paramref name="span"/> seconds; false if it failed.</summary>
    internal bool ShowAt(double time, double span)
    {
        Elapsed = time;
        float d = Duration;
        float p;
        if (d <= 0f)
        {
            p = 1f;
        }
        else
        {
            long pass;
            double local;
            if (time >= span)
            {
                pass = Math.Max(0L, (long)Math.Round(span / d) - 1);
                local = d;
            }
            else
            {
                pass = (long)Math.Floor(time / d);
                local = Math.Max(0.0, time - pass * (double)d);
            }
            p = (float)(local / d);
            if (LoopStyle == LoopStyle.Mirror && (pass & 1) == 1) p = 1f - p;
        }
        return Show(p);
    }

    /// <summary>Writes the start values back (a sequence moving back past the tween's start).</summary>
    internal bool ShowStart() => Show(0f);

    private bool Show(float p)
    {
        try
        {
            Write(Eases.Evaluate(Ease, p), p);
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>Advances a tween the runner runs itself by <paramref name="dt"/> seconds.</summary>
    internal virtual void Step(double dt)
    {
        double span = Span;
        double t = Elapsed + dt;
        if (span - t <= EndTolerance) t = span;
        if (!ShowAt(t, span)) return;
        if (t >= span) Arrive();
    }

    /// <summary>A tween the runner runs itself reached its end.</summary>
    internal void Arrive()
    {
        State = TweenState.Done;
        NoteArrival();
        var callbacks = _whenDone;
        _whenDone = null;
        if (callbacks != null) Invoke(callbacks);
        _completion?.TrySetResult(true);
    }

    /// <summary>A tween in a sequence played through its end; its callbacks run, and the first time its <see cref="Completion"/> ends.</summary>
    internal void ArriveInSequence()
    {
        NoteArrival();
        if (_whenDone != null) Invoke(_whenDone);
        _completion?.TrySetResult(true);
    }

    private void NoteArrival() => _arrived = true;

    internal void Halt()
    {
        State = TweenState.Stopped;
        _whenDone = null;
        _completion?.TrySetResult(false);
        OnHalted();
    }

    private protected virtual void OnHalted() { }

    private void Fail(Exception e)
    {
        Runner.Report(e, this);
        Halt();
    }

    private void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runner.Report(e, this);
        }
    }

    public override string ToString() => $"{GetType().Name} {Id} ({State}, {Elapsed:0.###}/{Duration:0.###} s)";
}
