/*
 * Runs whole headless sessions, from command-line arguments to exit code, and checks the JSON
 * report and error text they leave. Run parses the arguments, adds the data and report paths and
 * hands over to HeadlessRunner with a scene loader, and Report reads the result back. Small
 * systems and components defined here act as report sources, as a control locator and as a watcher
 * of pointer input. Scenes come either from code, through Loader, or from JSON files written by
 * BoxScenes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Support;

namespace Roadhold.Engine.Tests.Hosting;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("roadhold-run-").FullName;
    /// <summary>
    /// Both writers collect text across all runs of a test, so output from a second Run follows
    /// that of the first.
    /// </summary>
    private readonly StringWriter _stdout = new(), _stderr = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The "out" folder is not made by the tests, so a written report also shows that the run
    /// creates it.
    /// </summary>
    private string ReportPath => Path.Combine(_dir, "out", "r.json");

    /// <summary>
    /// Parse throws on bad arguments, so an exit code returned from here comes from the runner and
    /// not from option parsing.
    /// </summary>
    private int Run(ISceneLoader loader, params string[] args)
    {
        var options = CommandLine.Parse([.. args, "--data-dir", Path.Combine(_dir, "data"), "--report", ReportPath]);
        return HeadlessRunner.Run(options, loader, _stdout, _stderr);
    }

    private JsonObject Report() => JsonNode.Parse(File.ReadAllText(ReportPath))!.AsObject();

    /// <summary>
    /// Knows the scene "Test" only and refuses other names with the exception that lists the known
    /// scenes.
    /// </summary>
    private sealed class Loader(Action<Scene> build) : ISceneLoader
    {
        public void Load(Scene scene, string name)
        {
            if (name != "Test") throw new UnknownSceneException(name, ["Test"]);
            build(scene);
        }
    }

    private sealed class StateSystem : SceneSystem, IReportSource
    {
        public void AddToReport(JsonObject report) => report["state"] = "Playing";
    }

    /// <summary>
    /// Counts the frames it was driven, so the reported number shows both that the component ran
    /// and when the report was collected.
    /// </summary>
    private sealed class Progress : Component, IReportSource
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
        public void AddToReport(JsonObject report) => report["player"] = new JsonObject { ["framesDriven"] = Frames };
    }

    /// <summary>
    /// Writes its member before it may throw, which lets a test check that a failing source leaves
    /// nothing half-written in the report.
    /// </summary>
    private sealed class Misbehaving(string member) : IReportSource
    {
        public void AddToReport(JsonObject report)
        {
            report[member] = 1;
            if (member == "boom") throw new InvalidOperationException("no level loaded");
        }
    }

    [Fact]
    public void The_boot_scene_runs_the_asked_frames_and_the_report_gives_frames_and_frame_times()
    {
        // No scene is named, so "Boot" is loaded; 120 frames of a sixtieth of a second make the
        // 2.0 seconds expected below.
        Assert.Equal(0, Run(BoxScenes(), "--headless", "--frames", "120"));

        var r = Report();
        Assert.Equal(120, (long)r["frames"]!);
        Assert.Equal("Boot", (string)r["scene"]!);
        Assert.Equal("headless", (string)r["mode"]!);
        Assert.Equal(2.0, (double)r["seconds"]!, 3);
        Assert.Equal(0, (int)r["failures"]!);
        var t = r["frameTimeMs"]!.AsObject();
        // Real timings differ from run to run, so only their order is checked.
        Assert.True((double)t["median"]! <= (double)t["p99"]! && (double)t["p99"]! <= (double)t["max"]!);
        Assert.Equal(120, (int)t["samples"]!);
    }

    [Fact]
    public void Systems_registered_sources_and_live_components_add_members_after_the_last_frame_before_quitting()
    {
        var journal = new List<string>();
        Progress? progress = null;
        var loader = new Loader(scene =>
        {
            // Asking for the system is enough to add it to the scene; it is not registered as a
            // source by hand.
            scene.GetSystem<StateSystem>();
            scene.GetSystem<ReportContributors>().Add(new Misbehaving("level"));
            progress = scene.CreateObject("Car").AddComponent<Progress>();
            // A disabled component must not be asked: it would offer "player" a second time, and
            // the clash would show up under reportProblems.
            var off = scene.CreateObject("Off").AddComponent<Progress>();
            off.Enabled = false;
            Recorder.AddTo(scene.CreateObject("Rec"), journal, "rec");
        });

        Assert.Equal(0, Run(loader, "--headless", "--frames", "10", "--scene", "Test"));

        var r = Report();
        Assert.Equal("Playing", (string)r["state"]!);
        Assert.Equal(1, (int)r["level"]!);
        Assert.Equal(10, (int)r["player"]!["framesDriven"]!);
        Assert.False(r.ContainsKey("reportProblems"), r.ToJsonString());
        // Quitting comes before the objects are switched off at exit.
        Assert.Equal(["rec:Quitting", "rec:Disabled"], journal[^2..]);
    }

    [Fact]
    public void A_source_that_throws_or_takes_a_hosts_member_is_named_and_the_rest_is_written()
    {
        var loader = new Loader(scene =>
        {
            var sources = scene.GetSystem<ReportContributors>();
            // "frames" belongs to the host, so this source is turned down and the host's value of
            // 3 stays.
            sources.Add(new Misbehaving("frames"));
            sources.Add(new Misbehaving("boom"));
            scene.GetSystem<StateSystem>();
        });

        // Faulty report sources do not fail the run: the exit code is still 0 and their problems
        // are listed in the report in the order the sources were added.
        Assert.Equal(0, Run(loader, "--headless", "--frames", "3", "--scene", "Test"));

        var r = Report();
        Assert.Equal(3, (long)r["frames"]!);
        Assert.Equal("Playing", (string)r["state"]!);
        Assert.False(r.ContainsKey("boom"));
        var problems = r["reportProblems"]!.AsArray().Select(p => (string)p!).ToList();
        Assert.Equal(2, problems.Count);
        Assert.Contains("already has 'frames'", problems[0], StringComparison.Ordinal);
        Assert.Contains("Misbehaving failed: InvalidOperationException: no level loaded", problems[1], StringComparison.Ordinal);
    }

    private sealed class Buttons : SceneSystem, IControlLocator
    {
        /// <summary>
        /// Null tells the caller that there is no control with that key, which is how the click on
        /// "Nowhere" fails.
        /// </summary>
        public Vector2? FindControlCentre(string key) => key == "PlayButton" ? new Vector2(270, 800) : null;
    }

    private sealed class PointerWatch : Component
    {
        public readonly List<string> Seen = [];

        protected internal override void OnFrame()
        {
            // Notes each pointer that went down this frame as frame:id@x,y.
            foreach (var (id, at) in Scene.Input.Pointers.Down) Seen.Add($"{Clock.FrameCount}:{id}@{at.X},{at.Y}");
        }
    }

    [Fact]
    public void A_script_run_ends_at_its_last_frame_clicks_find_their_controls_and_missing_ones_are_reported()
    {
        var script = Path.Combine(_dir, "in.txt");
        // There is no --frames option in this run, so the script's highest frame, 30, ends it,
        // even though the click there finds no control.
        File.WriteAllText(script, "2 down 0 10 20\n3 up 0\n25 click PlayButton\n30 click Nowhere\n");
        PointerWatch? watch = null;
        var loader = new Loader(scene =>
        {
            scene.GetSystem<Buttons>();
            watch = scene.CreateObject("Watch").AddComponent<PointerWatch>();
        });

        Assert.Equal(0, Run(loader, "--headless", "--input", script, "--scene", "Test"));

        // The script's pointer 0 arrives with id 1000 and the click with id 1999, placed at the
        // centre that Buttons returned.
        Assert.Equal(["2:1000@10,20", "25:1999@270,800"], watch!.Seen);
        var r = Report();
        Assert.Equal(30, (long)r["frames"]!);
        var problem = (string)r["inputProblems"]!.AsArray().Single()!;
        Assert.Contains("line 4: no UI control with the key 'Nowhere'", problem, StringComparison.Ordinal);
        Assert.Contains("Nowhere", _stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_is_a_command_line_fault_and_a_scene_that_fails_to_load_is_a_run_failure()
    {
        // An unknown scene name is treated like a bad argument, with code 2 and the usage text.
        Assert.Equal(2, Run(BoxScenes(), "--headless", "--frames", "3", "--scene", "Nowhere"));
        Assert.Contains("there is no scene 'Nowhere' (scenes: Boot, Boxes)", _stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("usage: Roadhold", _stderr.ToString(), StringComparison.Ordinal);

        // The name is known here but loading throws, so the code is 1, and the message keeps the
        // text of the exception. Neither run leaves a report.
        var broken = new Loader(_ => throw new InvalidDataException("Scenes/Test.json: $.objects[0].components[0]: unknown type 'Lamp'"));
        Assert.Equal(1, Run(broken, "--headless", "--frames", "3", "--scene", "Test"));
        Assert.Contains("'Test' could not be loaded: Scenes/Test.json", _stderr.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(ReportPath));
    }

    [Fact]
    public void A_malformed_scene_file_is_a_clear_error_with_exit_code_two()
    {
        // The JSON is well formed but names a component type the registry does not know. The
        // content loader's error gives code 2, not 1, and points to the exact place in the file.
        var loader = BoxScenes(("Bad", "{ \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"Lamp\" } ] } ] }"));
        Assert.Equal(2, Run(loader, "--headless", "--frames", "3", "--scene", "Bad"));
        Assert.Contains("Scenes/Bad.json: $.objects[0].components[0].type: unknown component type 'Lamp'", _stderr.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(ReportPath));
    }

    // A content folder with the two box scenes (and any extra scene files), loaded as the hosts load content.
    private static ContentSceneLoader BoxScenes(params (string Name, string Json)[] extra)
    {
        // A fresh name for each call keeps tests that run side by side from sharing scene files.
        var root = Path.Combine(Path.GetTempPath(), "roadhold-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        const string boxes = """{ "objects": [ { "name": "Ground", "components": [ { "type": "BoxRenderer", "fields": { "Size": [10, 1, 10] } } ] } ] }""";
        File.WriteAllText(Path.Combine(root, "Scenes", "Boot.json"), boxes);
        File.WriteAllText(Path.Combine(root, "Scenes", "Boxes.json"), boxes);
        // Written last, so an extra scene with the name of a box scene would replace it.
        foreach (var (name, json) in extra) File.WriteAllText(Path.Combine(root, "Scenes", name + ".json"), json);
        return new ContentSceneLoader(new ComponentRegistry(), root);
    }
}
