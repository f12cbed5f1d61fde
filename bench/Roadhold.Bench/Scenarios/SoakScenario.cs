using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;
using Roadhold.Game;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// Many levels in one headless process from the real boot, played by a bot that mixes untouched
/// runs, random touches (which may win or lose a level), restarts after a loss, and application
/// pauses: failures, peak managed memory, managed memory of the last tenth against the first,
/// scene objects at the last level start against the first (and each level's count against its
/// own first start), and the frame time's 99th
/// percentile. ROADHOLD_SOAK_LEVELS sets the number of levels (default 1,000).
/// </summary>
public sealed class SoakScenario : IBenchScenario
{
    // A level that has not come back to the start screen in this many frames is stuck.
    private const int StuckFrames = 20_000;

    public string Name => "soak";

    public string Description => "N levels (ROADHOLD_SOAK_LEVELS, default 1000) played headless by a bot: levels, failures, peak_managed_bytes, scene objects, p99_ms";

    public string Run()
    {
        int levels = int.TryParse(Environment.GetEnvironmentVariable("ROADHOLD_SOAK_LEVELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 1000;
        string data = Path.Combine(Path.GetTempPath(), "roadhold-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Soak(levels, data);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string Soak(int levels, string data)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataFolder = data, Seed = 777 });
        var scene = host.Scene;
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(GameAssembly.Reference);
        scene.Execute(() => new ContentSceneLoader(registry).Load(scene, "Boot"));
        var ui = scene.GetSystem<UiSystem>();
        var bot = new Random(4242);
        var frameTimes = new int[100_000]; // 0.01 ms buckets up to 1 s
        long frames = 0;
        int played = 0, failures = 0, objectsStart = -1, objectsEnd = 0;
        long peak = 0;
        var memory = new long[levels];
        // Levels differ in size: each level's object count at its start is compared with its own first.
        var firstCountOf = new Dictionary<string, int>(StringComparer.Ordinal);
        int drift = 0;

        void Frame()
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frameTimes[Math.Min(frameTimes.Length - 1, (int)(ms * 100))]++;
            frames++;
        }

        bool Click(string key)
        {
            var at = ui.FindControlCentre(key);
            if (at == null) return false;
            scene.Input.Pointers.Press(1999, at.Value);
            Frame();
            scene.Input.Pointers.Release(1999);
            Frame();
            return true;
        }

        for (int f = 0; f < 30; f++) Frame();
        while (played < levels)
        {
            var game = B_GM_GameManager.instance!;
            int objects = CountObjects(scene);
            if (objectsStart < 0) objectsStart = objects;
            objectsEnd = objects;
            var template = B_LC_LevelManager.instance?.CurrentTemplate?.Name ?? "";
            if (firstCountOf.TryGetValue(template, out var firstCount)) drift = Math.Max(drift, Math.Abs(objects - firstCount));
            else firstCountOf[template] = objects;
            int failuresBefore = scene.Failures.Count;

            // A level: start, play it out with the bot's touches, then the game-over button.
            if (!Click("BTN_Start")) { failures++; break; }
            int style = bot.Next(4); // 0 untouched, 1 random touches, 2 touches and a pause, 3 long brakes
            int frameInLevel = 0;
            bool fingerDown = false;
            while (game.CurrentGameState != GameStates.End && frameInLevel < StuckFrames)
            {
                if (style != 0 && bot.Next(style == 3 ? 40 : 90) == 0)
                {
                    if (fingerDown) scene.Input.Pointers.Release(1000);
                    else scene.Input.Pointers.Press(1000, new Vector2(bot.Next(40, 500), bot.Next(300, 800)));
                    fingerDown = !fingerDown;
                }
                if (style == 2 && frameInLevel == 200)
                {
                    scene.NotifyPaused();
                    scene.NotifyResumed();
                }
                Frame();
                frameInLevel++;
            }
            if (fingerDown) scene.Input.Pointers.Release(1000);
            // The game-over menu comes after the end's delay; its button brings the start screen back.
            int waited = 0;
            while (waited < 600 && !(Click("BTN_Sucess") || Click("BTN_Fail")))
            {
                Frame();
                waited++;
            }
            for (int f = 0; f < 30; f++) Frame();
            bool stuck = frameInLevel >= StuckFrames || waited >= 600 || game.CurrentGameState == GameStates.Playing;
            if (stuck || scene.Failures.Count > failuresBefore) failures++;
            if (stuck) break;

            long managed = GC.GetTotalMemory(false);
            peak = Math.Max(peak, managed);
            memory[played] = GC.GetTotalMemory(played % 50 == 0);
            played++;
        }

        int tenth = Math.Max(1, played / 10);
        double first = Average(memory, 0, tenth), last = Average(memory, Math.Max(0, played - tenth), played);
        return string.Create(CultureInfo.InvariantCulture,
            $"levels={played} failures={failures} peak_managed_bytes={peak} managed_first_tenth={first:0} managed_last_tenth={last:0} " +
            $"scene_objects_start={objectsStart} scene_objects_end={objectsEnd} scene_objects_drift_per_level={drift} p99_ms={Percentile(frameTimes, frames, 0.99):0.00} frames={frames}");
    }

    private static int CountObjects(Scene scene)
    {
        int count = 0;
        foreach (var root in scene.Roots) count += Count(root.Transform);
        return count;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private static double Average(long[] values, int from, int to)
    {
        if (to <= from) return 0;
        double sum = 0;
        for (int i = from; i < to; i++) sum += values[i];
        return sum / (to - from);
    }

    private static double Percentile(int[] buckets, long total, double q)
    {
        long target = (long)Math.Ceiling(total * q), seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= target) return i / 100.0;
        }
        return buckets.Length / 100.0;
    }
}
