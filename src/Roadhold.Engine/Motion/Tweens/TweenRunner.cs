using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// The scene's tweens: get it with <c>scene.GetSystem&lt;TweenRunner&gt;()</c> and make tweens on it
/// (<see cref="TweenFactory"/>), or sequences with <see cref="Sequence"/>. Every tween advances at the
/// animation step of the frame (step 7) by the scaled frame time, so a time scale of 0 freezes
/// them; one started earlier in a frame (in a finger handler, say) gets its first advance in that
/// same frame. Tweens are applied in the order they started: while two tweens of one value both
/// run, the later-started one writes last and wins; when it ends, the other carries on. A tween
/// started from inside the animation step (by a completion callback) first advances in the next
/// frame. Advancing allocates nothing.
/// </summary>
public sealed class TweenRunner : SceneSystem, ITweenSlot
{
    public override int StageOrder => SystemOrder.Tweens;

    private readonly List<Tween> _playing = [];
    private bool _advancing;

    TweenRunner ITweenSlot.Runner => this;

    /// <summary>Tweens (and sequences) the runner is playing; tweens inside sequences are not counted.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _playing.Count; i++)
            {
                if (_playing[i].State == TweenState.Playing) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Starts an empty sequence; fill it in the same call chain through <see cref="TweenSequence.Then"/>
    /// and <see cref="TweenSequence.At"/>. It first advances at the next animation step.
    /// </summary>
    public TweenSequence Sequence()
    {
        var s = new TweenSequence(this) { State = TweenState.Playing };
        _playing.Add(s);
        return s;
    }

    void ITweenSlot.Take(Tween tween)
    {
        if (tween.Runner != this || tween.State != TweenState.Waiting || tween.Sequence != null)
            throw new InvalidOperationException("Only a tween just made for this runner can be started by it.");
        tween.State = TweenState.Playing;
        if (!tween.Begin()) return;
        if (tween.Duration <= 0f)
        {
            // Nothing to wait for: it arrives inside the call that made it.
            if (tween.ShowAt(0, 0)) tween.Arrive();
            return;
        }
        _playing.Add(tween);
    }

    /// <summary>Playing tweens (and sequences) with the id <paramref name="id"/>.</summary>
    public int CountWithId(TweenId id)
    {
        int n = 0;
        for (int i = 0; i < _playing.Count; i++)
        {
            var t = _playing[i];
            if (t.State == TweenState.Playing && t.Id == id) n++;
        }
        return n;
    }

    /// <summary>
    /// Stops every playing tween and sequence with the id <paramref name="id"/>: each value stays
    /// where it got to and no completion callback runs. Returns how many were stopped. Ids of
    /// tweens inside a sequence are not looked at; stop the sequence.
    /// </summary>
    public int StopAll(TweenId id)
    {
        if (!id.IsSet) return 0;
        int n = 0;
        for (int i = 0; i < _playing.Count; i++)
        {
            var t = _playing[i];
            if (t.State == TweenState.Playing && t.Id == id)
            {
                t.Halt();
                n++;
            }
        }
        if (n > 0 && !_advancing) Compact();
        return n;
    }

    /// <summary>Stops every tween and sequence of the runner, as <see cref="StopAll"/> does.</summary>
    public void StopEverything()
    {
        for (int i = 0; i < _playing.Count; i++)
        {
            if (_playing[i].State == TweenState.Playing) _playing[i].Halt();
        }
        if (!_advancing) Compact();
    }

    protected internal override void OnAnimationStage(float deltaTime) => Advance(deltaTime);

    /// <summary>Advances every playing tween by <paramref name="dt"/> seconds, in start order.</summary>
    internal void Advance(double dt)
    {
        if (_advancing) return;
        _advancing = true;
        try
        {
            // Tweens started by callbacks during this walk sit past n: they wait for the next frame.
            int n = _playing.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _playing[i];
                if (t.State != TweenState.Playing) continue;
                if (t.OwnerGone)
                {
                    t.Halt();
                    continue;
                }
                t.Step(dt);
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    // Drops finished and stopped tweens, keeping the start order of the rest.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _playing.Count; r++)
        {
            var t = _playing[r];
            if (t.State != TweenState.Playing) continue;
            if (w != r) _playing[w] = t;
            w++;
        }
        if (w < _playing.Count) _playing.RemoveRange(w, _playing.Count - w);
    }

    internal void Report(Exception e, Tween tween)
    {
        if (Scene != null) Scene.ReportFailure(e, $"tween {tween}");
    }
}
