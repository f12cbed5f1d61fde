using System.Diagnostics;
using Base;
using Base.UI;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.UI;
using Roadhold.Game;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// The real boot scene and the dodge tutorial, driven headless from the start button to the garage
/// with touches placed by the car's distance along the road (a swerve in each dodge zone, a slide
/// through the drift bend, a brake):
/// simulated seconds per wall-clock second, and bytes per frame while cruising (touches, zones and
/// the finish start tweens and routines, which may allocate).
/// </summary>
public sealed class DriveLevelScenario : IBenchScenario
{
    public string Name => "drive-level";

    // The level driven, and where along its road each touch goes down and how many frames it is held.
    private const string Level = "Tutorial3";
    private static readonly (double At, int Frames)[] Touches = [(38.5, 3), (70, 40), (125, 20), (157.5, 3)];

    public string Description => "the dodge tutorial driven headless from start to garage with scripted touches (sim_speed_x; bytes_per_frame while cruising)";

    public string Run()
    {
        double best = 0;
        double bytes = 0;
        long frames = 0;
        for (int run = 0; run < 3; run++)
        {
            var (speed, perFrame, count) = Drive();
            best = Math.Max(best, speed);
            bytes = run == 0 ? perFrame : Math.Min(bytes, perFrame);
            frames = count;
        }
        return $"sim_speed_x={best:0} bytes_per_frame={bytes:0.0} frames_to_garage={frames}";
    }

    private static (double Speed, double BytesPerFrame, long Frames) Drive()
    {
        string data = Path.Combine(Path.GetTempPath(), "roadhold-drive-" + Guid.NewGuid().ToString("N"));
        try
        {
            B_GM_GameManager.instance = null;
            B_LC_LevelManager.instance = null;
            B_UI_ManagerMainFrame.instance = null;
            B_CF_Main_CameraFunctions.instance = null;
            B_VFM_EffectsManager.instance = null;
            B_CR_CoroutineRunner.instance = null;
            Player.instance = null;
            GUIManager.FlushData();
            var host = new HeadlessHost(new HeadlessOptions { DataFolder = data });
            var scene = host.Scene;
            var registry = new ComponentRegistry();
            registry.RegisterAssembly(GameAssembly.Reference);
            scene.Execute(() => new ContentSceneLoader(registry).Load(scene, "Boot"));
            var levels = B_LC_LevelManager.instance!;
            scene.Execute(() => levels.InitateNewLevel(levels.TutorialLevels.Find(t => t.Name == Level)!));
            host.RunFrames(30);
            var start = scene.GetSystem<UiSystem>().FindControlCentre("BTN_Start")!.Value;
            scene.Input.Pointers.Press(1999, start);
            host.RunFrame();
            scene.Input.Pointers.Release(1999);

            // A warm-up lap of the touch paths, then the measured drive.
            var sw = Stopwatch.StartNew();
            long frame0 = host.FramesRun;
            long allocated = 0, measuredFrames = 0;
            int touch = 0;
            long liftAt = -1;
            var follower = Player.instance!.Owner.GetComponent<Roadhold.Engine.Motion.Splines.SplineDriver>()!;
            while (!(Player.instance?.Owner.GetComponent<PlayerController>()?.Arrived ?? false) && host.FramesRun - frame0 < 20_000)
            {
                long f = host.FramesRun - frame0;
                // Cruise the first straight (the steady state measured), then swerve round the first load,
                // slide through the drift bend, brake for a moment on the way out, swerve round the second
                // load and roll to the garage.
                if (touch < Touches.Length && liftAt < 0 && follower.Progress * follower.Spline!.Length >= Touches[touch].At)
                {
                    scene.Input.Pointers.Press(1000, new System.Numerics.Vector2(270, 600));
                    liftAt = f + Touches[touch++].Frames;
                }
                if (f == liftAt)
                {
                    scene.Input.Pointers.Release(1000);
                    liftAt = -1;
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                if (f >= 70 && f < 120)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    measuredFrames++;
                }
            }
            sw.Stop();
            long frames = host.FramesRun - frame0;
            double simulated = frames * host.Options.FrameTime;
            return (simulated / sw.Elapsed.TotalSeconds, measuredFrames > 0 ? (double)allocated / measuredFrames : 0, frames);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
