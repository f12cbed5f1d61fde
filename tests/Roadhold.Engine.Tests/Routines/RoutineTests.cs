/*
 * Checks when routines advance: inside the start call, once per frame, after game time, after
 * physics steps, at the end of a frame, and when another routine ends. Setup gives each test its
 * own host and one Owner component, and Sequence is the usual routine body, which logs each resume
 * with its frame number into Owner.Steps. A test starts a routine, runs the host for a chosen
 * number of frames and compares the log.
 */
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Owner : Component
    {
        public int PhysicsSteps;
        public List<string> Steps = [];
        /// <summary>
        /// Counting in the component's own handler lets a routine tell whether it resumes before or
        /// after that handler.
        /// </summary>
        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }

    private static (HeadlessHost Host, Owner Owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.CreateObject("Owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// Takes a function, not a single Wait, so that each pass asks for a new one. A count of n
    /// leaves n + 1 entries: one before each wait and the closing end entry.
    /// </summary>
    private static IEnumerator<Wait> Sequence(Owner o, Func<Wait> wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            o.Steps.Add($"step{i}@{o.Clock.FrameCount}");
            yield return wait();
        }
        o.Steps.Add($"end@{o.Clock.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_frame_waits_resume_once_per_frame()
    {
        var (host, o) = Setup();
        var h = o.StartRoutine(Sequence(o, () => Wait.NextFrame, 2));
        Assert.Equal(["step0@0"], o.Steps);
        Assert.True(h.IsRunning);
        // Two waits are over by frame 2; the third frame shows that nothing is logged after the
        // end.
        host.RunFrames(3);
        Assert.Equal(["step0@0", "step1@1", "end@2"], o.Steps);
        Assert.False(h.IsRunning);
    }

    [Theory]
    [InlineData(0.15, 9)]   // 0.15 s at 60 frames per second
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    public void Seconds_waits_count_game_time(double seconds, int frames)
    {
        var (host, o) = Setup();
        o.StartRoutine(Sequence(o, () => Wait.Seconds(seconds), 1));
        // One frame short of the due time only step0 may be there. For 0.15 s that is frame 8, as
        // 0.15 × 60 = 9.
        host.RunFrames(frames - 1);
        Assert.Single(o.Steps);
        host.RunFrame();
        Assert.Equal($"end@{frames}", o.Steps[^1]);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits()
    {
        var (host, o) = Setup();
        o.StartRoutine(Sequence(o, () => Wait.Seconds(0.1), 1));
        // The scale drops to zero after the wait has begun, so a wait already under way has to
        // stand still too. Once the scale is back at 1, the full 0.1 s, or 6 frames, is still to
        // run.
        host.Scene.Clock.TimeScale = 0;
        host.RunFrames(100);
        Assert.Single(o.Steps);
        host.Scene.Clock.TimeScale = 1;
        host.RunFrames(6);
        Assert.Equal(2, o.Steps.Count);
    }

    [Fact]
    public void Physics_step_waits_resume_once_per_step_and_end_of_frame_in_the_same_frame()
    {
        var (host, o) = Setup();
        // One frame of 1/60 s is shorter than a physics step of 0.02 s, so PhysicsSteps is still 0
        // when the routine starts and its first resume reads 1.
        host.RunFrame();
        var steps = new List<int>();
        o.StartRoutine(PhysicsSteps(o, steps));
        host.RunSeconds(0.2);
        // One resume per physics step, right after the components' own physics-step handlers.
        Assert.Equal([1, 2, 3, 4, 5], steps);

        var eof = new List<long>();
        o.StartRoutine(EndOfFrames(o, eof));
        host.RunFrames(2);
        // The routine starts between frames, so its first wait ends with the next frame and its
        // second with the one after: the last two frame numbers.
        Assert.Equal([host.Scene.Clock.FrameCount - 1, host.Scene.Clock.FrameCount], eof);

        static IEnumerator<Wait> PhysicsSteps(Owner o, List<int> into)
        {
            for (int i = 0; i < 5; i++)
            {
                yield return Wait.PhysicsStep;
                into.Add(o.PhysicsSteps);
            }
        }

        static IEnumerator<Wait> EndOfFrames(Owner o, List<long> into)
        {
            yield return Wait.EndOfFrame;
            into.Add(o.Clock.FrameCount);
            yield return Wait.EndOfFrame;
            into.Add(o.Clock.FrameCount);
        }
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_when_it_ends()
    {
        var (host, o) = Setup();
        var inner = o.StartRoutine(Sequence(o, () => Wait.NextFrame, 2));
        o.StartRoutine(Outer(o, inner));
        host.RunFrames(3);
        // The outer routine resumes in frame 2, the frame in which the inner one ends, and not a
        // frame later.
        Assert.Equal(["step0@0", "step1@1", "end@2", "outer@2"], o.Steps);

        static IEnumerator<Wait> Outer(Owner o, RoutineHandle inner)
        {
            yield return Wait.For(inner);
            o.Steps.Add($"outer@{o.Clock.FrameCount}");
        }
    }

    [Fact]
    public void Routines_stop_with_their_owner_and_by_handle()
    {
        var (host, o) = Setup();
        var a = o.StartRoutine(Sequence(o, () => Wait.NextFrame, 100));
        var b = o.StartRoutine(Sequence(o, () => Wait.NextFrame, 100));
        o.StopRoutine(a);
        Assert.False(a.IsRunning);
        host.RunFrame();
        // Deactivating the owner ends b at once and for good: switching the object back on does
        // not revive it, so the three frames that follow add no steps.
        o.Owner.SetActive(false);
        Assert.False(b.IsRunning);
        o.Owner.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(3, o.Steps.Count); // step0 of a, step0 and step1 of b

        var c = o.StartRoutine(Sequence(o, () => Wait.NextFrame, 100));
        host.Scene.Destroy(o.Owner);
        // Destroy waits for the end of the frame, so a frame has to run before c is seen to have
        // stopped.
        host.RunFrame();
        Assert.False(c.IsRunning);
        // Starting a routine on a destroyed component does not throw; it gives back a handle that
        // is not running.
        Assert.False(o.StartRoutine(Sequence(o, () => Wait.NextFrame, 1)).IsRunning);
    }
}
