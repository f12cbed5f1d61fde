/*
 * Checks what happens to running tweens from outside: stopping by id or all at once, losing the
 * owner, a setter that throws, two tweens on one value, chaining and looping. Each test drives a
 * fresh MotionHost to given times and then reads the value, the tween's state, the callback count
 * and the runner's Count. A stopped tween keeps the value it had reached, skips its WhenDone
 * callback and completes with false, and the tests rely on that difference from a normal arrival.
 */
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Motion.Tweens;

public class TweenControlTests
{
    /// <summary>
    /// Shared by the getter and setter lambdas and the assertions. Being a class, it lets all of
    /// them see the same field, and separate instances keep tweens from touching each other's
    /// values.
    /// </summary>
    private sealed class Holder
    {
        public float Value;
    }

    /// <summary>
    /// Its Ramp names no owner, so destroying its object shows whether the owner was found from the
    /// lambdas alone.
    /// </summary>
    private sealed class Speedy : Component
    {
        public float Speed;

        // The lambdas use only this component's field: the component becomes the tween's owner.
        public ValueTween<float> Ramp(Action done) => Scene.GetSystem<TweenRunner>().Float(() => Speed, x => Speed = x, 10f, 1f).WhenDone(done);
    }

    [Fact]
    public async Task Stopping_an_id_stops_every_tween_with_it_and_leaves_values_where_they_got_to()
    {
        var h = new MotionHost();
        var a = new Holder();
        var b = new Holder();
        var other = new Holder();
        int callbacks = 0;
        var ta = h.Tweens.Float(() => a.Value, x => a.Value = x, 1f, 1f).Eased(Ease.Linear).WithId("speed").WhenDone(() => callbacks++);
        var tb = h.Tweens.Float(() => b.Value, x => b.Value = x, 2f, 1f).Eased(Ease.Linear).WithId("speed").WhenDone(() => callbacks++);
        h.Tweens.Float(() => other.Value, x => other.Value = x, 1f, 1f).Eased(Ease.Linear).WithId("brake");
        h.RunTo(0.5);

        // The return value is the number of tweens stopped. At 0.5 s the two linear ramps stand at
        // 0.5 and 1.0 and must still be there at 2 s, while "brake" goes on to its end.
        Assert.Equal(2, h.Tweens.StopAll("speed"));
        h.RunTo(2.0);
        Assert.Equal(0.5f, a.Value, 4);
        Assert.Equal(1.0f, b.Value, 4);
        Assert.Equal(1f, other.Value);
        Assert.Equal(0, callbacks);
        // Stopping completes the task with false; it neither throws nor leaves the await hanging.
        Assert.False(await ta.Completion);
        Assert.Equal(TweenState.Stopped, tb.State);
    }

    [Fact]
    public void Number_ids_match_numbers_only()
    {
        var h = new MotionHost();
        var o = h.Scene.CreateObject("ball");
        var v = new Holder();
        h.Tweens.JumpTo(o.Transform, new(5, 0, 0), 1, 5, 2f).WithId(o.InstanceId);
        // The same digits as text form a different id, so stopping by number leaves this tween
        // running. The invariant culture keeps the text equal in both places it is built.
        h.Tweens.Float(() => v.Value, x => v.Value = x, 1f, 2f).WithId(o.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, h.Tweens.StopAll(o.InstanceId + 1));
        Assert.Equal(1, h.Tweens.StopAll(o.InstanceId));
        Assert.Equal(1, h.Tweens.Count);
        Assert.Equal(1, h.Tweens.CountWithId(o.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void While_two_tweens_of_one_value_run_the_later_started_writes_last_and_the_other_carries_on_after_it()
    {
        // A one-second ramp to 12, then a 0.35 s ramp to 6 started at 0.5 s without stopping it.
        var h = new MotionHost();
        var v = new Holder();
        h.Tweens.Float(() => v.Value, x => v.Value = x, 12f, 1f).Eased(Ease.Linear);
        h.RunTo(0.5);
        // The first ramp has reached 6 here, so the second runs from 6 to 6. Any other value
        // before 0.85 s would be the first ramp's, such as 8.1 at 0.675 s.
        h.Tweens.Float(() => v.Value, x => v.Value = x, 6f, 0.35f).Eased(Ease.Linear);
        h.RunTo(0.675);
        Assert.Equal(6f, v.Value, 4); // halfway of the second ramp, from 6 to 6
        h.RunTo(0.85);
        Assert.Equal(6f, v.Value, 4); // the second arrives, writing last
        h.RunTo(0.9);
        // The first ramp works from its own start and elapsed time, not from the present value: 12
        // × 0.9 = 10.8, as if the second had never run.
        Assert.Equal(10.8f, v.Value, 3); // the second has ended; the first writes again
        h.RunTo(1.0);
        Assert.Equal(12f, v.Value);
    }

    [Fact]
    public void Of_two_overlapping_one_second_tweens_the_later_ending_one_is_in_charge_at_the_end()
    {
        var h = new MotionHost();
        var v = new Holder();
        h.Tweens.Float(() => v.Value, x => v.Value = x, 100f, 1f);
        h.RunTo(0.4);
        // Runs from 0.4 s to 1.4 s. It starts from 64 by the default ease, so at 1.0 s it has
        // brought the value to about -32, written after the first tween's final 100.
        h.Tweens.Float(() => v.Value, x => v.Value = x, -50f, 1f);
        h.RunTo(1.0);
        Assert.NotEqual(100f, v.Value); // the first has ended, the second still writes
        h.RunTo(1.4);
        Assert.Equal(-50f, v.Value);
        h.RunTo(2.0);
        Assert.Equal(-50f, v.Value);
    }

    [Fact]
    public async Task A_tween_whose_target_is_destroyed_stops_quietly()
    {
        var h = new MotionHost();
        var car = h.Scene.CreateObject("car");
        var holder = h.Scene.CreateObject("holder").AddComponent<Speedy>();
        int callbacks = 0;
        var move = h.Tweens.MoveTo(car.Transform, new(0, 0, 10), 1f).WhenDone(() => callbacks++);
        var speed = holder.Ramp(() => callbacks++);
        // These lambdas capture nothing from which an owner could be found, so it is passed by
        // name.
        var speedOwned = h.Tweens.Float(() => 0f, _ => { }, 1f, 1f, owner: holder).WhenDone(() => callbacks++);
        h.RunTo(0.5);
        // The two objects go by different calls, and tweens must stop after either. No entry in
        // Failures means that no setter threw on a destroyed object.
        h.Scene.DestroyNow(car);
        h.Scene.Destroy(holder.Owner);
        h.RunTo(2.0);

        Assert.Equal(0, callbacks);
        Assert.False(await move.Completion);
        Assert.Equal(TweenState.Stopped, speedOwned.State);
        Assert.Equal(TweenState.Stopped, speed.State);
        Assert.Empty(h.Scene.Failures);
        Assert.Equal(0, h.Tweens.Count);
    }

    [Fact]
    public void A_failing_setter_is_reported_and_its_tween_stopped()
    {
        var h = new MotionHost();
        h.Tweens.Float(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // Three frames give the setter more than one chance to throw. A single failure shows that
        // the tween was dropped after the first.
        h.Host.RunFrames(3);
        Assert.Single(h.Scene.Failures);
        Assert.Equal(0, h.Tweens.Count);
    }

    [Fact]
    public void A_completion_callback_can_start_the_next_tween_of_the_same_value()
    {
        var h = new MotionHost();
        var v = new Holder();
        // The callback runs after the end value is written, so the next tween reads 1 as its start
        // and heads back to 0. The loose precision and the run to 1.1 s allow for a frame's
        // difference in when it begins.
        h.Tweens.Float(() => v.Value, x => v.Value = x, 1f, 0.5f).Eased(Ease.Linear)
            .WhenDone(() => h.Tweens.Float(() => v.Value, x => v.Value = x, 0f, 0.5f).Eased(Ease.Linear));
        h.RunTo(0.5);
        Assert.Equal(1f, v.Value);
        h.RunTo(0.75);
        Assert.Equal(0.5f, v.Value, 1);
        h.RunTo(1.1);
        Assert.Equal(0f, v.Value);
    }

    /// <summary>
    /// The duration is that of one pass, so two passes take 1 s. At 0.9 s the second pass is 0.4 /
    /// 0.5 = 0.8 through: Restart gives 0.8, Mirror 1 - 0.8 = 0.2. At 2.0 s the tween is long over
    /// and holds its last value.
    /// </summary>
    [Theory]
    [InlineData(LoopStyle.Restart, 0.25, 0.5f)]
    [InlineData(LoopStyle.Restart, 0.75, 0.5f)]   // second pass, from the start again
    [InlineData(LoopStyle.Mirror, 0.75, 0.5f)]    // second pass, backwards
    [InlineData(LoopStyle.Mirror, 0.9, 0.2f)]
    [InlineData(LoopStyle.Restart, 0.9, 0.8f)]
    [InlineData(LoopStyle.Restart, 2.0, 1f)]      // two passes in all: ends at the end
    [InlineData(LoopStyle.Mirror, 2.0, 0f)]       // ends where it began
    public void Loops_restart_or_mirror(LoopStyle style, double at, float expected)
    {
        var h = new MotionHost();
        var v = new Holder();
        h.Tweens.Float(() => v.Value, x => v.Value = x, 1f, 0.5f).Eased(Ease.Linear).Looped(2, style);
        h.RunTo(at);
        Assert.Equal(expected, v.Value, 4);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var h = new MotionHost();
        var v = new Holder();
        var t = h.Tweens.Float(() => v.Value, x => v.Value = x, 1f, 0.1f).Eased(Ease.Linear).Looped(Tween.Endless, LoopStyle.Mirror);
        // 30.05 s is 300 whole passes of 0.1 s and half of the next, so the value is 0.5. Timing
        // error that built up from pass to pass would show here.
        h.RunTo(30.05);
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, v.Value, 3);
    }

    [Fact]
    public void Stop_everything_halts_every_tween_and_sequence_where_it_got_to_without_completions()
    {
        var h = new MotionHost();
        var a = new Holder();
        var b = new Holder();
        int done = 0;
        h.Tweens.Float(() => a.Value, x => a.Value = x, 1f, 1f).Eased(Ease.Linear).WithId("speed").WhenDone(() => done++);
        var seq = h.Tweens.Sequence();
        seq.Then.Float(() => b.Value, x => b.Value = x, 2f, 1f).Eased(Ease.Linear);
        seq.WhenDone(() => done++);
        h.RunTo(0.5);

        // Stops the lone tween and the sequence together. The value is read straight afterwards
        // and again at 2 s, to show that nothing writes it any more.
        h.Tweens.StopEverything();
        float at = a.Value;
        h.RunTo(2.0);

        Assert.Equal(0.5f, at, 2);
        Assert.Equal(at, a.Value);
        Assert.Equal(1f, b.Value, 2);
        Assert.Equal(0, done);
        Assert.Equal(0, h.Tweens.Count);
    }
}
