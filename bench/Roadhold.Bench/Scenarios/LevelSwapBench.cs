using System.Diagnostics;
using System.Globalization;
using Base;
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
/// </summary>
public sealed class LevelSwapBench : IBenchScenario
{
    public string Name => "level-swap";

    public string Description => "B_LC_LevelManager.InitateNewLevel of the placeholder levels (ms per swap, goal < 4; frame after; road mesh build)";

    public string Run()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(GameAssembly.Reference);
        var host = new HeadlessHost();
        var scene = host.Scene;
        scene.AddSystem(ContentLibrary.OpenDefault(registry));
        B_CES_CentralEventSystem.CentralEventSystemStrapping();
        var game = scene.CreateObject("GameManager").AddComponent<B_GM_GameManager>();
        game.SaveSlotAssets = () => [MainSlot()];
        game.ManagerStrapping();
        scene.CreateObject("LevelHolder");
        var levels = scene.CreateObject("LevelManager").AddComponent<B_LC_LevelManager>();
        levels.ManagerStrapping();
        var all = levels.TutorialLevels.Concat(levels.MainLevels).ToArray();

        long t0 = Stopwatch.GetTimestamp();
        levels.InitateNewLevel(all[0]);
        double coldMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        host.RunFrame();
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
            + $"cold_first_ms={coldMs:F2} slowest_level={worst} slowest_level_ms={perLevel.Max():F3} frame_after_ms={after.Average():F3} "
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
