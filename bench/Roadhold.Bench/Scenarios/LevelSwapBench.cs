using System.Diagnostics;
using System.Globalization;
using Base;
using Base.UI;
using Roadhold.Desktop;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Game;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// One level replacement through the level manager, as the success and fail buttons do it, over
/// the repository's placeholder levels in turn: the time of the call itself (the new instance
/// created, the old one scheduled for removal), of the frame after it (the old level removed,
/// the new one's first frame), and of building the new road's mesh, which the first drawing does.
/// First, in the fresh process: the real boot scene, the start screen, the code warm-up the
/// executable runs there (done here before going on, as seconds on the start screen would), and
/// the first and second level changes as a player meets them, each the call and the frame after
/// (cold_first_ms, cold_second_ms), then every other level once in play order, the worst of
/// those first meetings (cold_worst_ms). <c>level-swap-unwarmed</c> is the same without the warm-up.
/// </summary>
public class LevelSwapBench : IBenchScenario
{
    public virtual string Name => "level-swap";

    public virtual string Description => "the first level changes after the real boot and warm-up (cold_first_ms, goal <= 16), then B_LC_LevelManager.InitateNewLevel of the placeholder levels (ms per swap, goal < 4; frame after; road mesh build)";

    protected virtual bool Warm => true;

    public string Run() => Cold() + " " + Steady();

    private string Cold()
    {
        string data = Path.Combine(Path.GetTempPath(), "roadhold-swap-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(new HeadlessOptions { DataFolder = data });
            host.Scene.Execute(() => new ContentSceneLoader(GameSceneLoader.Registry()).Load(host.Scene, "Boot"));
            host.RunFrames(StartupHeap.SettleFrame);
            StartupHeap.Settle(); // as the hosts do on the start screen
            var warmup = Warm ? CodeWarmup.Run(WarmingSceneLoader.Assemblies) : default;
            var levels = B_LC_LevelManager.instance!;
            var all = levels.TutorialLevels.Concat(levels.MainLevels).ToArray();
            double first = Change(host, levels, all[1]);
            double second = Change(host, levels, all[2]);
            // Then each further level once, in play order, as a player meets them the first time.
            double worst = second;
            string worstLevel = all[2].Name;
            for (int i = 3; i < all.Length; i++)
            {
                double ms = Change(host, levels, all[i]);
                if (ms > worst) (worst, worstLevel) = (ms, all[i].Name);
            }
            host.Scene.GetSystem<Roadhold.Engine.Physics.PhysicsWorld>().Dispose();
            return string.Create(CultureInfo.InvariantCulture,
                $"cold_first_ms={first:F2} cold_second_ms={second:F2} cold_worst_ms={worst:F2} cold_worst_level={worstLevel} warmup_ms={warmup.Milliseconds:F0} warmup_methods={warmup.Methods}");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One level change as the player meets it: the call, then the frame after it.</summary>
    private static double Change(HeadlessHost host, B_LC_LevelManager levels, Template next)
    {
        long t0 = Stopwatch.GetTimestamp();
        levels.InitateNewLevel(next);
        host.RunFrame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static string Steady()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        scene.AddSystem(ContentLibrary.OpenDefault(GameSceneLoader.Registry()));
        B_CES_CentralEventSystem.CentralEventSystemStrapping();
        var game = scene.CreateObject("GameManager").AddComponent<B_GM_GameManager>();
        game.SaveSlotAssets = () => [MainSlot()];
        game.ManagerStrapping();
        scene.CreateObject("LevelHolder");
        var levels = scene.CreateObject("LevelManager").AddComponent<B_LC_LevelManager>();
        levels.ManagerStrapping();
        var all = levels.TutorialLevels.Concat(levels.MainLevels).ToArray();

        levels.InitateNewLevel(all[0]);
        host.RunFrame();
        long t0;
        for (int i = 0; i < 50; i++)
        {
            levels.InitateNewLevel(all[i % all.Length]);
            host.RunFrame();
        }

        const int swaps = 500;
        var call = new double[swaps];
        var after = new double[swaps];
        var road = new double[swaps];
        var perLevel = new double[all.Length];
        long bytes = 0;
        for (int i = 0; i < swaps; i++)
        {
            var next = all[i % all.Length];
            long before = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            levels.InitateNewLevel(next);
            call[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            perLevel[i % all.Length] += call[i] / (swaps / all.Length);

            t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            after[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

            var mesh = levels.CurrentLevel!.GetComponentInChildren<RoadMesh>()!;
            t0 = Stopwatch.GetTimestamp();
            mesh.GetParts();
            road[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        int objects = Count(levels.CurrentLevel!);
        string worst = all[Array.IndexOf(perLevel, perLevel.Max())].Name;
        return string.Create(CultureInfo.InvariantCulture,
            $"ms_per_swap={call.Average():F3} p50_ms={Percentile(call, 0.5):F3} p99_ms={Percentile(call, 0.99):F3} max_ms={call.Max():F3} goal_ms=4 "
            + $"slowest_level={worst} slowest_level_ms={perLevel.Max():F3} frame_after_ms={after.Average():F3} "
            + $"road_mesh_ms={road.Average():F3} bytes_per_swap={bytes / swaps} objects_last_level={objects}");
    }

    private static SaveObject MainSlot()
    {
        var slot = new SaveObject { SaveName = "MainSave", IsPermanent = true, Created = true };
        foreach (var name in Enum.GetNames<Enum_MainSave>()) slot.SaveCluster.Add(new DataHolder { Name = name, Value = name == "TutorialPlayed" ? "1" : "0" });
        return slot;
    }

    private static int Count(SceneObject o)
    {
        int n = 1;
        for (int i = 0; i < o.ChildCount; i++) n += Count(o.GetChild(i));
        return n;
    }

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
