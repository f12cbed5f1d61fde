/*
 * Plays tween sequences on a host with 200 frames per second and reads the animated values at
 * chosen times. Then appends at the sequence's present end and At inserts at a fixed time, so the
 * order in which tweens are added decides when they start. RunTo counts from the start of the
 * host, so times within a test are absolute and must rise. The tests cover mirrored and restarting
 * loops, late start values, callbacks, stopping by id and targets destroyed during play.
 */
using System.Numerics;
using Roadhold.Engine.Motion.Tweens;

namespace Roadhold.Engine.Tests.Motion.Tweens;

public class SequenceTests
{
    private sealed class Angles
    {
        public float Y, Z;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void An_endless_mirrored_pulse_swings_through_both_scales_and_back_to_the_initial_one()
    {
        var h = new MotionHost();
        var marker = h.Scene.CreateObject("finish").Transform;
        var initial = new Vector3(2, 0.1f, 2);
        marker.LocalScale = initial;
        // One pass lasts 0.7 s. Mirroring plays every second pass backwards, so the full cycle is
        // 1.4 s and the initial scale returns at 1.40 and 2.80.
        var pulse = h.Tweens.Sequence().Looped(Tween.Endless, LoopStyle.Mirror);
        pulse.Then.ScaleTo(marker, new Vector3(3, 0.1f, 2.75f), 0.35f).Eased(Ease.Linear);
        pulse.Then.ScaleTo(marker, new Vector3(2.25f, 0.1f, 2.25f), 0.35f).Eased(Ease.Linear);

        (double At, Vector3 Scale)[] expected =
        [
            (0.35, new(3, 0.1f, 2.75f)),
            (0.70, new(2.25f, 0.1f, 2.25f)),
            (1.05, new(3, 0.1f, 2.75f)),
            (1.40, initial),
            (1.75, new(3, 0.1f, 2.75f)),
            (2.10, new(2.25f, 0.1f, 2.25f)),
            (2.80, initial),
        ];
        foreach (var (at, scale) in expected)
        {
            h.RunTo(at);
            AssertNear(scale, marker.LocalScale);
        }
        // 2.8 s is two full cycles, so this is 0.175 s into a forward pass, halfway through its
        // first tween.
        h.RunTo(0.175 + 2.8);
        AssertNear(Vector3.Lerp(initial, new(3, 0.1f, 2.75f), 0.5f), marker.LocalScale);
        Assert.True(pulse.IsPlaying);
    }

    [Fact]
    public void Appends_start_where_the_sequence_ends_when_they_are_made_and_inserts_at_their_time()
    {
        // The body rock of a dodge: roll appended, yaw inserted at fixed times.
        var h = new MotionHost();
        var a = new Angles();
        var rock = h.Tweens.Sequence();
        rock.Then.Float(() => a.Z, z => a.Z = z, 10, 0.35f);
        rock.At(0).Float(() => a.Y, y => a.Y = y, 10, 0.35f);
        rock.Then.Float(() => a.Z, z => a.Z = z, -10, 0.35f);
        rock.At(1).Float(() => a.Y, y => a.Y = y, -10, 0.35f);
        // The yaw inserted at 1 has moved the end of the sequence to 1.35, so this append starts
        // there and not at 0.70 where the roll stopped.
        rock.Then.Float(() => a.Z, z => a.Z = z, 0, 0.1f);
        rock.At(2).Float(() => a.Y, y => a.Y = y, 0, 0.35f);

        // Listed in the order the tweens were added, which here is also the order of their start
        // times. The last one starts at 2.0 and lasts 0.35, hence the duration of 2.35.
        double[] starts = [0, 0, 0.35, 1.0, 1.35, 2.0];
        Assert.Equal(starts, Enumerable.Range(0, rock.TweenCount).Select(i => Math.Round(rock.StartOf(i), 6)));
        Assert.Equal(2.35f, rock.Duration, 5);

        (double At, float Y, float Z)[] expected =
        [
            (0.35, 10, 10),
            (0.70, 10, -10),
            (1.00, 10, -10),   // yaw holds until its next tween starts
            (1.35, -10, -10),
            (1.45, -10, 0),
            (2.00, -10, 0),
            (2.35, 0, 0),
        ];
        bool done = false;
        rock.WhenDone(() => done = true);
        foreach (var (at, y, z) in expected)
        {
            h.RunTo(at);
            Assert.Equal(y, a.Y, 3);
            Assert.Equal(z, a.Z, 3);
        }
        Assert.True(done);
        Assert.False(rock.IsPlaying);
    }

    [Fact]
    public void A_tween_in_a_sequence_takes_its_start_values_when_the_sequence_reaches_it()
    {
        var h = new MotionHost();
        var a = new Angles();
        var seq = h.Tweens.Sequence();
        seq.Then.Delay(0.5f);
        var late = seq.Then.Float(() => a.Y, y => a.Y = y, 10, 0.5f).Eased(Ease.Linear);
        h.RunTo(0.25);
        // The tween starts at 0.5 s and must read this 6, not the 0 that was there when it was
        // made. Halfway from 6 to 10 is 8.
        a.Y = 6; // changed while the sequence waits
        h.RunTo(0.75);
        Assert.Equal(6f, late.From);
        Assert.Equal(8f, a.Y, 3);
    }

    [Fact]
    public void A_restarting_sequence_puts_values_back_to_their_start_and_calls_fire_every_pass()
    {
        var h = new MotionHost();
        var a = new Angles();
        int calls = 0;
        var seq = h.Tweens.Sequence().Looped(3);
        seq.Then.Float(() => a.Z, z => a.Z = z, 4, 0.2f).Eased(Ease.Linear);
        // The call takes no time and sits at 0.2 s of a 0.4 s pass, so it fires at 0.2, 0.6 and
        // 1.0 s.
        seq.Then.Call(() => calls++);
        seq.Then.Float(() => a.Z, z => a.Z = z, 8, 0.2f).Eased(Ease.Linear);
        h.RunTo(0.5);
        // 0.5 s is 0.1 s into the second pass. A value of 2 is halfway from 0 to 4, which shows
        // that the restart put back 0 and did not go on from 8.
        Assert.Equal(2f, a.Z, 3); // second pass, halfway through its first tween
        Assert.Equal(1, calls);
        h.RunTo(0.6);
        Assert.Equal(2, calls);
        h.RunTo(1.2);
        Assert.Equal(8f, a.Z);
        Assert.Equal(3, calls);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void Stopping_a_sequence_by_id_leaves_its_tweens_where_they_are()
    {
        var h = new MotionHost();
        var a = new Angles();
        bool done = false;
        var seq = h.Tweens.Sequence().WithId(77);
        var first = seq.Then.Float(() => a.Z, z => a.Z = z, 10, 1f).Eased(Ease.Linear).WhenDone(() => done = true);
        h.RunTo(0.5);
        // The count is 1 because only the sequence carries the id; the tween inside is stopped
        // along with it and not counted.
        Assert.Equal(1, h.Tweens.StopAll(77));
        h.RunTo(2);
        // Stopping neither completes nor rewinds: the value stays at 5, where half a second of the
        // tween had brought it, and WhenDone is not called.
        Assert.Equal(5f, a.Z, 3);
        Assert.False(done);
        Assert.Equal(TweenState.Stopped, first.State);
    }

    [Fact]
    public async Task An_endless_sequence_stops_quietly_once_every_target_is_destroyed()
    {
        var h = new MotionHost();
        var marker = h.Scene.CreateObject("finish");
        var pulse = h.Tweens.Sequence().Looped(Tween.Endless, LoopStyle.Mirror);
        pulse.Then.ScaleTo(marker.Transform, 3f, 0.35f);
        pulse.Then.ScaleTo(marker.Transform, 2f, 0.35f);
        // The delay has no target, so it must not keep the sequence alive once the marker is gone.
        pulse.Then.Delay(0.2f);
        h.RunTo(0.5);
        h.Scene.DestroyNow(marker);
        h.RunTo(1);
        Assert.Equal(0, h.Tweens.Count);
        // Completion still finishes, with false for a sequence that was cut short, so code
        // awaiting it does not hang.
        Assert.False(await pulse.Completion);
        Assert.Empty(h.Scene.Failures);
    }

    [Fact]
    public void A_sequence_with_only_a_call_runs_it_at_its_first_advance()
    {
        var h = new MotionHost();
        bool called = false;
        var seq = h.Tweens.Sequence();
        seq.Then.Call(() => called = true);
        // Adding the call must not run it, even though the sequence has no length; it waits for
        // the first frame, which also finishes the sequence.
        Assert.False(called);
        h.Host.RunFrame();
        Assert.True(called);
        Assert.Equal(TweenState.Done, seq.State);
    }
}
