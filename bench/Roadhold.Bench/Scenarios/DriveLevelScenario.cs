using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Content;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Timing;
using Roadhold.Game;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// The real boot scene and the longest level (the last main level), started as <c>--level</c> starts
/// it and driven headless from the start button to the garage with its winning script from the
/// tests (tests/Roadhold.Game.Tests/Levels/Solutions):
/// simulated seconds per wall-clock second, and bytes per frame while cruising (touches, zones and
/// the finish start tweens and routines, which may allocate). In the same run a bare Jitter2 world
/// holding the same bodies (every solid collider of the level as the game's world holds it, static
/// ones as static bodies, the moving ones steered by velocity to where the game had them at each
/// step, with the game's step and solver settings) is stepped as many times as the game stepped
/// its world: ratio = ns_per_frame / ns_per_bare_step, medians of five runs after thirty to warm
/// up (ns_per_frame_first_runs: the median of the process's first five drives, whose frame code is
/// not yet optimised). The bodies are written down in one drive more, before the others.
/// </summary>
public sealed class DriveLevelScenario : IBenchScenario
{
    public string Name => "drive-level";

    public string Description => "the longest level driven headless from start to garage with its solution (ns_per_frame against a bare Jitter2 step of the same bodies, ratio; sim_speed_x; bytes_per_frame while cruising)";

    private const int Runs = 5;

    // Drives (and bare replays) before the measured ones: the runtime compiles a method again,
    // optimised, only after it has run for a while, and the game's frame code takes some twenty
    // drives to get there, while Jitter's step code is already hot from the first drive.
    private const int WarmupRuns = 30;

    // Where the solution's finger goes down.
    private static readonly Vector2 TouchAt = new(270, 600);

    public string Run()
    {
        var speeds = new List<double>();
        var frameNs = new List<double>();
        var bareNs = new List<double>();
        var warmingNs = new List<double>();
        double bytes = double.MaxValue;
        string level = LongestLevel(out var touches);
        // One drive more, untimed, writes down what the game's world holds and does at each step.
        var recorded = Drive(level, touches, record: true, out var recording);
        var script = recording!;
        DriveResult d = recorded;
        for (int run = 0; run < WarmupRuns + Runs; run++)
        {
            d = Drive(level, touches, record: false, out _);
            if (d.Outcome != recorded.Outcome || d.Frames != recorded.Frames || d.Steps != recorded.Steps)
                throw new InvalidOperationException("the recorded drive and a measured one went differently");
            double bare = script.Replay(GameClock.PhysicsStep);
            if (run < Runs) warmingNs.Add(d.NsPerFrame);
            if (run < WarmupRuns) continue;
            speeds.Add(d.Speed);
            frameNs.Add(d.NsPerFrame);
            bytes = Math.Min(bytes, d.BytesPerFrame);
            bareNs.Add(bare);
        }
        double frame = Figures.Median(frameNs), bareStep = Figures.Median(bareNs);
        return string.Create(CultureInfo.InvariantCulture,
            $"ns_per_frame={frame:0} ns_per_bare_step={bareStep:0} ratio={frame / bareStep:0.00} sim_speed_x={Figures.Median(speeds):0} bytes_per_frame={bytes:0.0} ns_per_frame_first_runs={Figures.Median(warmingNs):0} level={level} outcome={d.Outcome} frames_to_garage={d.Frames} steps={d.Steps} solver_steps={d.Solved} {script.Census()}");
    }

    /// <summary>The last main level in name order (the longest by design) and its solution's touches, by frame after the start button.</summary>
    private static string LongestLevel(out Dictionary<long, bool> touches)
    {
        string content = ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("no content folder above the bench");
        var files = Directory.GetFiles(Path.Combine(content, "Levels", "MainLevels"), "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        string level = Path.GetFileNameWithoutExtension(files[^1]);
        touches = LevelRun.SolutionTouches(content, level);
        return level;
    }

    private readonly record struct DriveResult(double Speed, double NsPerFrame, double BytesPerFrame, long Frames, long Steps, long Solved, string Outcome);

    private static DriveResult Drive(string level, Dictionary<long, bool> touches, bool record, out BareWorldScript? script)
    {
        string data = Path.Combine(Path.GetTempPath(), "roadhold-drive-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = LevelRun.Start(level, data);
            var scene = host.Scene;

            var world = scene.GetSystem<PhysicsWorld>();
            var recorder = record ? scene.CreateObject("BareWorldRecorder").AddComponent<BareWorldRecorder>() : null;
            script = recorder?.Script;
            long steps0 = world.StepCount, solved0 = world.SolvedStepCount;
            var sw = Stopwatch.StartNew();
            long frame0 = host.FramesRun;
            long allocated = 0, measuredFrames = 0;
            var car = Player.instance!.Owner.GetComponent<PlayerController>()!;
            var gm = B_GM_GameManager.instance!;
            while (!car.Arrived && host.FramesRun - frame0 < 20_000 && gm.LastOutcome != false)
            {
                long f = host.FramesRun - frame0;
                // The cruise at the start is the steady state measured; the script's touches follow.
                LevelRun.Touch(scene, touches, f, TouchAt);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                // The first straight, before any hazard is started (starting one makes its tweens and routines).
                if (f >= 20 && f < 60)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    measuredFrames++;
                }
            }
            sw.Stop();
            long frames = host.FramesRun - frame0;
            double simulated = frames * host.Options.FrameTime;
            return new DriveResult(
                simulated / sw.Elapsed.TotalSeconds,
                sw.Elapsed.TotalNanoseconds / frames,
                measuredFrames > 0 ? (double)allocated / measuredFrames : 0,
                frames,
                world.StepCount - steps0,
                world.SolvedStepCount - solved0,
                gm.LastOutcome switch { true => "success", false => "fail", null => "none" });
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
