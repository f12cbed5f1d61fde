using System.Globalization;
using System.Numerics;
using System.Text;
using Base;
using Base.UI;
using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;
using Roadhold.Game;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// Plays every level of both level folders as <c>--level</c> starts it, with its winning script from
/// the tests and untouched, and prints per run the outcome, the frame it ended and a hash of every
/// active object's local pose and scale, the progress bar, the run's rating and every label, taken
/// every frame (with the hash so far every 250 frames). Two builds that print the same lines played
/// the levels the same, frame by frame: run it before and after a change that must not change the
/// game (ROADHOLD_TRACE_LEVEL=Level05 plays one level).
/// </summary>
public sealed class LevelTraceScenario : IBenchScenario
{
    public string Name => "level-trace";
    public string Description => "every level played with its solution and untouched: outcome, end frame and a frame-by-frame hash of the scene, to compare two builds";

    // Where the solution's finger goes down; a trace compares only with one taken with the same.
    private static readonly Vector2 TouchAt = new(270, 700);

    public string Run()
    {
        string content = ContentLibrary.FindDefaultRoot()!;
        int runs = 0;
        var only = Environment.GetEnvironmentVariable("ROADHOLD_TRACE_LEVEL");
        foreach (var folder in new[] { "TutorialLevels", "MainLevels" })
        {
            var files = Directory.GetFiles(Path.Combine(content, "Levels", folder), "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                string level = Path.GetFileNameWithoutExtension(f);
                if (only != null && only != level) continue;
                var touches = LevelRun.SolutionTouches(content, level);
                Console.WriteLine(Drive(level, touches, "solution"));
                Console.WriteLine(Drive(level, [], "untouched"));
                runs += 2;
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $"runs={runs}");
    }

    // FNV-1a over everything taken so far in the run.
    private ulong _h;

    private void Mix(ulong v) { _h ^= v; _h *= 1099511628211UL; }
    private void Mix(float f) => Mix((ulong)BitConverter.SingleToUInt32Bits(f));
    private void Mix(Vector3 v) { Mix(v.X); Mix(v.Y); Mix(v.Z); }
    private void Mix(Quaternion q) { Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W); }
    private void Mix(string? s) { foreach (char c in s ?? "") Mix((ulong)c); Mix(0xFFUL); }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        Mix(o.Transform.LocalPosition);
        Mix(o.Transform.LocalRotation);
        Mix(o.Transform.LocalScale);
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case RunProgressBar bar:
                    Mix(bar.Fill);
                    for (int i = 0; i < bar.Marks.Count; i++) { Mix(bar.Marks[i]); Mix(bar.MarkIsHazard[i] ? 1UL : 2UL); }
                    break;
                case RunRating r:
                    Mix((ulong)r.CloseOnes); Mix((ulong)r.PerfectTimings); Mix(r.StoodStill); Mix((ulong)r.Stars); Mix(r.Praise);
                    break;
                case UiLabel l:
                    Mix(l.Text);
                    break;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
    }

    private string Drive(string level, Dictionary<long, bool> touches, string kind)
    {
        string data = Path.Combine(Path.GetTempPath(), "roadhold-trace-" + Guid.NewGuid().ToString("N"));
        var sb = new StringBuilder();
        try
        {
            _h = 14695981039346656037UL;
            var host = LevelRun.Start(level, data);
            var scene = host.Scene;
            long frame0 = host.FramesRun;
            var car = Player.instance!.Owner.GetComponent<PlayerController>()!;
            var gm = B_GM_GameManager.instance!;
            long endAt = -1;
            while (host.FramesRun - frame0 < 4000)
            {
                long f = host.FramesRun - frame0;
                LevelRun.Touch(scene, touches, f, TouchAt);
                host.RunFrame();
                var roots = scene.Roots;
                for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
                Mix(gm.CurrentGameState.ToString());
                Mix(RunLoss.LostTo);
                if (f % 250 == 0) sb.Append(CultureInfo.InvariantCulture, $" {f}:{_h % 100000:00000}");
                if (endAt < 0 && (car.Arrived || gm.LastOutcome == false)) endAt = f;
                if (endAt >= 0 && f > endAt + 200) break;
            }
            return $"{level} {kind} outcome={gm.LastOutcome} end={endAt} lost={RunLoss.LostTo} hash={_h:x16}{sb}";
        }
        finally
        {

            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
