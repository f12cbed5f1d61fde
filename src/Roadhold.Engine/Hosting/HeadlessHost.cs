using Roadhold.Engine.Input;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Threading;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// Runs a scene without a window: frames at a fixed frame time, as fast as the machine allows,
/// with a wall clock that advances exactly one frame time per frame (so a 2.5 s wait ends after
/// 150 frames at 60 per second). Tests and the <c>--headless</c> command line drive it.
/// </summary>
public sealed class HeadlessHost
{
    private long _framesRun;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        Time = new SteppedTimeProvider();
        Scene = new Scene(new SceneSetup
        {
            DataFolder = Options.DataFolder,
            Time = Time,
            Seed = Options.Seed,
            Screen = Options.Screen,
        });
    }

    public HeadlessOptions Options { get; }
    public Scene Scene { get; }
    public SteppedTimeProvider Time { get; }

    /// <summary>Scripted input played before each frame, or null.</summary>
    public InputScriptPlayer? Script { get; set; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun => _framesRun;

    /// <summary>Seconds of simulated wall-clock time so far.</summary>
    public double Seconds => _framesRun * Options.FrameTime;

    /// <summary>Runs one frame: scripted input, the wall clock moved on by one frame time, then the scene's frame.</summary>
    public void RunFrame()
    {
        _framesRun++;
        Script?.Apply(_framesRun);
        // Computed from the frame number, so rounding never accumulates over long runs.
        Time.AdvanceTo(TimeSpan.FromTicks((long)Math.Round(_framesRun * Options.FrameTime * TimeSpan.TicksPerSecond)));
        Scene.RunFrame((float)Options.FrameTime);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of simulated time (rounded to whole frames).</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / Options.FrameTime));

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (done()) return true;
        }
        return false;
    }
}
