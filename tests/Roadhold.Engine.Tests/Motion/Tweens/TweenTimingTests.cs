/*
 * Checks when things happen: when a tween reads its start, gets its first advance, arrives and
 * reports its completion, and which curve it follows meanwhile. Apart from the curve table, which
 * calls Eases directly, the tests step a MotionHost in frames of 5 ms, so a 0.35 s tween is still
 * running at 0.345 s. Completion shows in three places that must agree: the WhenDone callback, the
 * State and the Completion task.
 */
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Motion.Tweens;

public class TweenTimingTests
{
    private sealed class Holder
    {
        public float Value;
    }

    [Fact]
    public async Task A_linear_float_tween_is_halfway_at_half_time_and_exactly_at_its_end_from_then_on()
    {
        var h = new MotionHost();
        var v = new Holder { Value = 10 };
        int done = 0;
        var t = h.Tweens.Float(() => v.Value, x => v.Value = x, 0f, 0.35f).Eased(Ease.Linear).WhenDone(() => done++);

        h.RunTo(0.175);
        Assert.Equal(5f, v.Value, 3);
        // One frame before the arrival, so a callback that came early would be caught.
        h.RunTo(0.345);
        Assert.Equal(0, done);
        h.RunTo(0.35);
        Assert.Equal(0f, v.Value);
        Assert.Equal(1, done);
        Assert.Equal(TweenState.Done, t.State);
        // Asserted before the await, which would otherwise wait for a late completion and hide it.
        Assert.True(t.Completion.IsCompleted);
        Assert.True(await t.Completion);
        h.RunTo(1.0);
        Assert.Equal(0f, v.Value);
        Assert.Equal(1, done);
        Assert.Equal(0, h.Tweens.Count);
    }

    [Fact]
    public void An_await_of_the_completion_on_the_game_thread_resumes_in_the_frame_of_arrival()
    {
        var h = new MotionHost();
        var v = new Holder();
        var t = h.Tweens.Float(() => v.Value, x => v.Value = x, 1f, 0.1f);
        // Stays -1 if the await never resumes.
        long resumedAt = -1;
        // Started through the scene so that the code after the await comes back on its thread. A
        // tween of 0.1 s arrives in frame 20, and a continuation put off to the next frame would
        // give 21.
        h.Scene.Execute(async () =>
        {
            await t.Completion;
            resumedAt = h.Scene.Clock.FrameCount;
        });
        h.RunTo(0.2);
        Assert.Equal(20, resumedAt);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var h = new MotionHost();
        var v = new Holder();
        h.Tweens.Float(() => v.Value, x => v.Value = x, 100f, 1f);
        h.RunTo(0.5);
        Assert.Equal(75f, v.Value, 3); // 100 × 0.5 × (2 − 0.5)
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
    }

    /// <summary>
    /// Points along each curve are compared with a small tolerance, but 0 and 1 must come out
    /// exactly. InOutQuad at a quarter is 2 × 0.25² = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]    // 1 − √(1 − 0.25)
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]    // 7.5625 × 0.04: still the first fall
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]  // on the first bounce
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]  // on the second, smaller bounce
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 1e-5f);
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
    }

    /// <summary>
    /// Starts one tween each time Go is set, not one a frame: OnFrame clears the flag before it
    /// starts the tween.
    /// </summary>
    private sealed class StartsTweenEveryFrameHandler : Component
    {
        public float Value;
        public bool Go;
        protected internal override void OnFrame()
        {
            if (!Go) return;
            Go = false;
            Scene.GetSystem<TweenRunner>().Float(() => Value, x => Value = x, 1f, 1f).Eased(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_started_earlier_in_a_frame_gets_its_first_advance_in_that_frame()
    {
        var h = new MotionHost();
        var c = h.Scene.CreateObject("o").AddComponent<StartsTweenEveryFrameHandler>();
        h.Host.RunFrames(3);
        c.Go = true;
        h.Host.RunFrame();
        // One frame of a one-second ramp from 0 to 1 equals the frame time. Still 0 here would
        // mean that the runner had advanced before the component's OnFrame.
        Assert.Equal((float)MotionHost.Frame, c.Value, 5);
    }

    [Fact]
    public async Task A_zero_duration_tween_arrives_inside_the_call_that_starts_it()
    {
        var h = new MotionHost();
        var go = h.Scene.CreateObject("panel");
        int done = 0;
        // The move is over before WhenDone is called, so a callback added to a finished tween must
        // run at once. No frame is run in this test.
        var t = h.Tweens.MoveLocalTo(go.Transform, new(3000, 0, 0), 0f).WhenDone(() => done++);
        Assert.Equal(new(3000, 0, 0), go.Transform.LocalPosition);
        Assert.Equal(1, done);
        Assert.True(t.Completion.IsCompleted);
        Assert.True(await t.Completion);
        Assert.Equal(0, h.Tweens.Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens()
    {
        var h = new MotionHost();
        var v = new Holder();
        h.Tweens.Float(() => v.Value, x => v.Value = x, 1f, 1f).Eased(Ease.Linear);
        h.RunTo(0.25);
        h.Scene.Clock.TimeScale = 0;
        // RunTo goes by unscaled time, or it would never get there at scale 0. The tween gains
        // 0.25 s before the freeze and 0.25 s after it, hence 0.5 at 1.0 s.
        h.RunTo(0.75);
        Assert.Equal(0.25f, v.Value, 4);
        h.Scene.Clock.TimeScale = 1;
        h.RunTo(1.0);
        Assert.Equal(0.5f, v.Value, 4);
    }

    [Fact]
    public void Start_values_are_taken_when_a_lone_tween_is_made()
    {
        var h = new MotionHost();
        var v = new Holder { Value = 4 };
        var t = h.Tweens.Float(() => v.Value, x => v.Value = x, 8f, 1f).Eased(Ease.Linear);
        v.Value = 100; // changed before the first advance: the tween still runs from 4
        // Halfway from 4 to 8 is 6; a start read at the first advance would give 54.
        h.RunTo(0.5);
        Assert.Equal(4f, t.From);
        Assert.Equal(6f, v.Value, 4);
    }

    [Fact]
    public void Snapping_writes_whole_units_only()
    {
        var h = new MotionHost();
        var pos = System.Numerics.Vector3.Zero;
        var seen = new HashSet<float>();
        h.Tweens.Vector(() => pos, p => { pos = p; seen.Add(p.X); }, new(4500, 7, 0), 0.3f, snap: true);
        h.RunTo(0.3);
        Assert.Equal(new(4500, 7, 0), pos);
        Assert.All(seen, x => Assert.Equal(float.Round(x), x));
        // Keeps the check above from passing on a tween that wrote only once or twice; 0.3 s gives
        // about 60 writes.
        Assert.True(seen.Count > 10);
    }
}
