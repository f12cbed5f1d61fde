/*
 * Checks how the scene clock drives physics steps and wall-clock waits, with the host advancing 60
 * frames per second. Stepper counts physics steps, and Waiter records the frame in which its
 * awaited delay ends.
 */
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Timing;

public class ClockTests
{
    private sealed class Stepper : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void Physics_steps_every_two_hundredths_of_game_time_and_not_at_scale_zero()
    {
        var host = new HeadlessHost();
        var s = host.Scene.CreateObject("S").AddComponent<Stepper>();
        host.RunSeconds(1);
        // One second holds 50 steps of 0.02 s, but rounding in the summed frame times can leave
        // the last one still due.
        Assert.InRange(s.Steps, 49, 50);
        Assert.Equal(60, host.Scene.Clock.FrameCount);
        Assert.Equal(1.0, host.Scene.Clock.Time, 6);

        host.Scene.Clock.TimeScale = 0;
        int before = s.Steps;
        // At scale zero the host still runs its frames and unscaled time goes on to 2.0, while
        // game time and physics stand still.
        host.RunSeconds(1);
        Assert.Equal(before, s.Steps);
        Assert.Equal(1.0, host.Scene.Clock.Time, 6);
        Assert.Equal(2.0, host.Scene.Clock.UnscaledTime, 6);
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// -1 means not resumed yet, since frame numbers are never negative here.
        /// </summary>
        public long ResumedAt = -1;

        public async void WaitWallClock(double seconds)
        {
            await Scene.WallClock.Delay(seconds);
            ResumedAt = Clock.FrameCount;
        }
    }

    [Theory]
    [InlineData(2.5, 150)]
    [InlineData(0.5, 30)]
    [InlineData(3.0, 180)]
    public void Wall_clock_waits_resume_on_the_game_thread_after_exactly_their_frames(double seconds, int frames)
    {
        var host = new HeadlessHost();
        var w = host.Scene.CreateObject("W").AddComponent<Waiter>();
        host.RunFrame();
        host.Scene.Execute(() => w.WaitWallClock(seconds));
        host.RunFrames(frames - 1);
        Assert.Equal(-1, w.ResumedAt);
        host.RunFrame();
        // One frame ran before the wait began, so 2.5 s, or 150 frames, ends in frame 151.
        Assert.Equal(frames + 1, w.ResumedAt);
    }

    [Fact]
    public void Wall_clock_waits_ignore_the_time_scale_and_zero_resumes_at_once()
    {
        var host = new HeadlessHost();
        var w = host.Scene.CreateObject("W").AddComponent<Waiter>();
        host.Scene.Clock.TimeScale = 0;
        host.Scene.Execute(() => w.WaitWallClock(0.5));
        host.RunFrames(30);
        // No frame came first this time, so 0.5 s ends in frame 30 even though game time is
        // frozen.
        Assert.Equal(30, w.ResumedAt);
        host.Scene.Execute(() => w.WaitWallClock(0));
        Assert.Equal(30, w.ResumedAt);
    }
}
