using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Roadhold.Engine.Platform;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// The JSON summary of a run (<c>--report FILE</c>): what the host knows (scene, mode, frames,
/// frame times, caught failures) and what the <see cref="IReportSource"/>s of the scene add.
/// </summary>
public static class RunReport
{
    // Enough failure messages to see what went wrong without copying a whole log.
    private const int MaxFailureMessages = 10;

    /// <summary>Builds the report of a run that has ended; asks the scene's report sources for their members.</summary>
    public static JsonObject Build(Scene scene, string sceneName, bool headless, FrameTimeSummary frameTimes, IReadOnlyList<string>? inputProblems = null)
    {
        var report = new JsonObject
        {
            ["scene"] = sceneName,
            ["mode"] = headless ? "headless" : "window",
            ["frames"] = frameTimes.Frames,
            ["seconds"] = Math.Round(scene.Clock.UnscaledTime, 3),
            ["frameTimeMs"] = new JsonObject
            {
                ["median"] = Round(frameTimes.MedianMs),
                ["p99"] = Round(frameTimes.P99Ms),
                ["max"] = Round(frameTimes.MaxMs),
                ["samples"] = frameTimes.Samples,
            },
            ["failures"] = scene.Failures.Count,
        };
        if (scene.Failures.Count > 0)
        {
            var messages = new JsonArray();
            for (int i = 0; i < scene.Failures.Count && i < MaxFailureMessages; i++)
                messages.Add(Text($"{scene.Failures[i].GetType().Name}: {scene.Failures[i].Message}"));
            report["failureMessages"] = messages;
        }
        if (inputProblems is { Count: > 0 })
        {
            var problems = new JsonArray();
            foreach (var p in inputProblems) problems.Add(Text(p));
            report["inputProblems"] = problems;
        }

        var reportProblems = new JsonArray();
        foreach (var source in Sources(scene))
        {
            string who = source.GetType().Name;
            var part = new JsonObject();
            try
            {
                source.AddToReport(part);
            }
            catch (Exception e)
            {
                reportProblems.Add(Text($"{who} failed: {e.GetType().Name}: {e.Message}"));
                continue;
            }
            foreach (var (name, value) in part.ToList())
            {
                if (report.ContainsKey(name))
                {
                    reportProblems.Add(Text($"{who}: the report already has '{name}'; its value was left out."));
                    continue;
                }
                part.Remove(name);
                report[name] = value;
            }
        }
        if (reportProblems.Count > 0) report["reportProblems"] = reportProblems;
        return report;
    }

    /// <summary>
    /// The sources the report asks, in order, each once: scene systems, registered contributors,
    /// then live components in hierarchy order.
    /// </summary>
    public static List<IReportSource> Sources(Scene scene)
    {
        var sources = new List<IReportSource>();
        var seen = new HashSet<IReportSource>(ReferenceEqualityComparer.Instance);
        foreach (var system in scene.Systems)
        {
            if (system is IReportSource s && seen.Add(s)) sources.Add(s);
        }
        if (scene.TryGetSystem<ReportContributors>(out var registered))
        {
            foreach (var s in registered.Sources)
            {
                if (seen.Add(s)) sources.Add(s);
            }
        }
        var components = new List<IReportSource>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(components);
        foreach (var s in components)
        {
            if (s is Component { IsActiveAndEnabled: false }) continue;
            if (seen.Add(s)) sources.Add(s);
        }
        return sources;
    }

    /// <summary>Adds <c>writeFailures</c> (a count) and, when there were some, <c>writeFailureMessages</c>.</summary>
    public static void AddWriteFailures(JsonObject report, IReadOnlyList<string> failures)
    {
        report["writeFailures"] = failures.Count;
        if (failures.Count == 0) return;
        var messages = new JsonArray();
        for (int i = 0; i < failures.Count && i < MaxFailureMessages; i++) messages.Add(Text(failures[i]));
        report["writeFailureMessages"] = messages;
    }

    // A text item as the array's own node: the generic Add<T> would go through reflection, which the native build lacks.
    private static JsonNode? Text(string text) => JsonValue.Create(text);

    /// <summary>Writes the report as indented JSON, replacing the file in one move (a crash never leaves half a report).</summary>
    public static void Write(JsonObject report, string path)
    {
        var json = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(json));
    }

    private static double Round(double ms) => Math.Round(ms, 4);
}
