/*
 * Measures what it costs to load a level template and to instantiate it, on generated content in a
 * temporary folder. Run writes the text from LevelJson and the small Smoke template its props
 * refer to, registers BenchProp, then loads the level repeatedly. The template from the last load
 * is instantiated and destroyed over and over in one scene, first unmeasured and then measured.
 * The folder is deleted at the end, also when a step inside the try throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// Reads and checks a generated level file of 301 objects (every one with a box renderer, every
/// third with a prop holding a list, a reference and a template), then instantiates it repeatedly.
/// </summary>
public sealed class ContentLevelScenario : IBenchScenario
{
    /// <summary>
    /// The level has one root, 30 segments and 30 * 9 props: 1 + 30 * (9 + 1) = 301 objects. Name
    /// and Description spell the figure out, so they must follow a change here.
    /// </summary>
    private const int Segments = 30;
    private const int PerSegment = 9;

    public string Name => "content-level";

    public string Description => "load and instantiate a 301-object level template (ms per load / per instantiation, bytes per instantiation)";

    public string Run()
    {
        // The process id keeps two benches running at once out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "roadhold-bench-content-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        File.WriteAllText(Path.Combine(root, "Templates", "Level.json"), LevelJson());
        File.WriteAllText(Path.Combine(root, "Templates", "Smoke.json"), """{ "object": { "name": "Smoke" } }""");
        try
        {
            var registry = new ComponentRegistry();
            registry.Register(typeof(BenchProp));

            // Load: a fresh library each time, so the file is parsed and checked anew.
            const int loads = 20;
            Template template = null!;
            var sw = Stopwatch.StartNew();
            double firstLoad = 0;
            for (int i = 0; i < loads; i++)
            {
                template = new ContentLibrary(root, registry).LoadTemplate("Templates/Level");
                // The first load also pays for compiling the loading code, so it is reported apart
                // and the mean covers the other 19.
                if (i == 0) firstLoad = sw.Elapsed.TotalMilliseconds;
            }
            double loadMs = (sw.Elapsed.TotalMilliseconds - firstLoad) / (loads - 1);

            var scene = new Scene();
            // Unmeasured rounds of the same work, so that one-time costs fall here and not in the
            // figures below.
            for (int i = 0; i < 30; i++)
            {
                scene.DestroyNow(template.Instantiate(scene));
                scene.RunFrame(1 / 60f);
            }

            const int runs = 300;
            var times = new double[runs];
            long bytes = 0;
            for (int i = 0; i < runs; i++)
            {
                // The byte counter is read outside the timed span, and destroying the level and
                // running the frame come after both readings.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                var level = template.Instantiate(scene);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                scene.DestroyNow(level);
                // A frame between levels, as in the game: it also lets the scene drop the first-frame queue.
                scene.RunFrame(1 / 60f);
            }
            // Ascending order makes times[150] the median and the last entry the maximum.
            Array.Sort(times);
            return string.Create(CultureInfo.InvariantCulture,
                $"objects={1 + Segments * (PerSegment + 1)} first_load_ms={firstLoad:F2} load_ms={loadMs:F3} instantiate_mean_ms={times.Average():F3} instantiate_p50_ms={times[runs / 2]:F3} instantiate_max_ms={times[^1]:F3} bytes_per_instantiate={bytes / runs}");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string LevelJson()
    {
        var sb = new StringBuilder();
        sb.Append("""{ "object": { "name": "Level", "components": [ { "type": "BoxRenderer", "fields": { "Size": [20, 0.2, 400] } } ], "children": [""");
        for (int s = 0; s < Segments; s++)
        {
            if (s > 0) sb.Append(',');
            // Segments are 10 long and 10 apart, so they join end to end. With the $$ prefix,
            // single braces are JSON and double ones hold values.
            sb.Append(CultureInfo.InvariantCulture, $$"""{ "name": "Segment{{s}}", "position": [0, 0, {{s * 10}}], "components": [ { "type": "BoxRenderer", "fields": { "Size": [8, 0.1, 10], "Colour": "#808080" } } ], "children": [""");
            for (int p = 0; p < PerSegment; p++)
            {
                if (p > 0) sb.Append(',');
                // The components array stays open here so that a second component can follow; the
                // append after the if closes it.
                sb.Append(CultureInfo.InvariantCulture, $$"""{ "name": "Prop{{p}}", "position": [{{p - 4}}, 0.5, {{p}}], "rotation": [0, {{p * 10}}, 0], "components": [ { "type": "BoxRenderer", "fields": { "Size": [1, 1, 1], "Colour": "#FF8800" } }""");
                if (p % 3 == 0)
                {
                    // Props 0, 3 and 6 point at props 1, 4 and 7 of their own segment. The
                    // remainder keeps the name valid if the last prop carries one too: with ten
                    // props, prop 9 would point at prop 0.
                    sb.Append(CultureInfo.InvariantCulture, $$""", { "type": "BenchProp", "fields": { "Speed": 2.5, "Lane": {{p}}, "Points": [[0, 0, 0], [1, 0, 1], [2, 0, 4]], "Target": { "ref": "Segment{{s}}/Prop{{(p + 1) % PerSegment}}" }, "Spawn": { "template": "Templates/Smoke" } } }""");
                }
                sb.Append("] }");
            }
            sb.Append("] }");
        }
        sb.Append("] } }");
        return sb.ToString();
    }
}
