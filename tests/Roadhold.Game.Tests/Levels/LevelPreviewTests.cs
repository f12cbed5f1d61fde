/*
 * Tests previewing a level from the command line, reloading it while its file changes, and the
 * reports for bad content. Run takes arguments through CommandLine, GameSceneLoader and
 * HeadlessRunner and returns the exit code and error text. The watch test drives a HeadlessHost
 * itself, because it has to edit files between frames. Tests that change content work on a
 * ContentCopy, and saves go to a temporary data folder. The game keeps static state, so
 * Statics.Reset runs before and after each test and after each completed Run.
 */
using System.Text.Json;
using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>A copy of the repository's content folder that a test may change.</summary>
internal sealed class ContentCopy : IDisposable
{
    private readonly TempFolder _folder = new();

    public ContentCopy()
    {
        var source = ContentLibrary.FindDefaultRoot()!;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps the subfolders. Root can already be used here,
            // since field initializers run before the constructor's body.
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            // File.Copy does not create folders, and creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root => Path.Combine(_folder.Path, "content");

    /// <summary>
    /// The path must be relative: Path.Combine drops Root when the second part is rooted, and the
    /// call would then reach outside the copy.
    /// </summary>
    public string PathOf(string contentPath) => Path.Combine(Root, contentPath);

    public string Read(string contentPath) => File.ReadAllText(PathOf(contentPath));

    public void Write(string contentPath, string text) => File.WriteAllText(PathOf(contentPath), text);

    public void Dispose() => _folder.Dispose();
}

public sealed class LevelPreviewTests : IDisposable
{
    private readonly TempFolder _data = new();

    public LevelPreviewTests() => Statics.Reset();

    public void Dispose()
    {
        Statics.Reset();
        _data.Dispose();
    }

    private (int Exit, string Stderr) Run(string? contentRoot, params string[] args)
    {
        // The headless switch and the data folder are added to every run, so a test can't open a
        // window or write to the player's usual save folder.
        var options = CommandLine.Parse([.. args, "--headless", "--data-dir", _data.Path]);
        var stderr = new StringWriter();
        int exit = HeadlessRunner.Run(options, GameSceneLoader.Create(options, contentRoot), TextWriter.Null, stderr);
        // Clears what this run left in static fields. If the run throws, this is skipped and
        // Dispose does the reset.
        Statics.Reset();
        return (exit, stderr.ToString());
    }

    [Theory]
    [InlineData("Level2", "Level2", "MainLevels")]
    [InlineData("Tutorial2", "Tutorial2", "TutorialLevels")]
    public void Level_starts_at_that_levels_start_screen_and_leaves_the_real_saves_alone(string name, string level, string folder)
    {
        // Its place in its folder's name order, as the level manager lists them.
        int levelIndex = Array.IndexOf(
            Directory.GetFiles(Path.Combine(Roadhold.Engine.Content.ContentLibrary.FindDefaultRoot()!, "Levels", folder), "*.json")
                .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray(), level);
        string report = Path.Combine(_data.Path, "r.json");

        var (exit, stderr) = Run(null, "--level", name, "--frames", "30", "--report", report);

        Assert.True(exit == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        // Level name and index must agree with the folder's order, and the game must still wait at
        // the start screen after 30 frames.
        Assert.Equal((level, levelIndex, "Start", "Menu_Main"),
            (r.GetProperty("level").GetString(), r.GetProperty("levelIndex").GetInt32(), r.GetProperty("state").GetString(), r.GetProperty("menu").GetString()));
        Assert.False(Directory.Exists(_data.Saves), "a preview wrote the player's own saves");
        // The preview does save, but below its own folder. Together with the check before, this
        // shows that saves were redirected and not just absent.
        Assert.True(Directory.Exists(Path.Combine(_data.Path, HostOptions.PreviewFolder, "Saves")));
    }

    [Theory]
    [InlineData(new[] { "--watch" }, "--watch needs --level")]
    [InlineData(new[] { "--overview" }, "--overview needs --level")]
    [InlineData(new[] { "--level", "Levels/Level2" }, "not a level name")]
    [InlineData(new[] { "--level", "Level2", "--scene", "Showcase" }, "cannot be used with --scene")]
    public void Preview_options_that_do_not_fit_are_a_usage_error(string[] args, string problem)
    {
        // Parsing itself fails, so a wrong combination is found before a host or any content
        // exists.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_level_name_that_no_file_has_names_the_levels_there_are()
    {
        // The lookup returns null and explains itself through the out parameter, which lists names
        // from both the main and the tutorial folder.
        Assert.Null(GameSceneLoader.FindLevel("Level9", null, out var problem));
        Assert.Contains("no level 'Level9'", problem);
        Assert.Contains("Level3", problem);
        Assert.Contains("Tutorial1", problem);
    }

    [Fact]
    public void Watch_reloads_the_level_when_its_file_changes_and_keeps_the_last_good_one_with_the_problem_on_screen()
    {
        using var content = new ContentCopy();
        const string file = "Levels/TutorialLevels/Tutorial2.json";
        var options = CommandLine.Parse(["--level", "Tutorial2", "--watch", "--headless", "--frames", "1", "--data-dir", _data.Path]);
        var host = new HeadlessHost(new HeadlessOptions { DataFolder = options.ResolveDataFolder() });
        // Loads from the copy, so the writes below reach the files that the watcher looks at.
        host.Scene.Execute(() => GameSceneLoader.Create(options, content.Root).Load(host.Scene, "Boot"));
        host.RunFrames(5);
        var watcher = host.Scene.FindComponent<LevelWatcher>()!;
        // Looks the level up again on each call, because a reload replaces the instance and a kept
        // reference would show the old road.
        float RoadX() => B_LC_LevelManager.instance!.CurrentLevel!.FindChild("Road")!.GetComponent<Spline>()!.Points[1].X;
        Assert.Equal(0f, RoadX());

        // Moving a road point: within a second the level stands on the new road.
        var good = content.Read(file);
        // Moves the second road point from x = 0 to x = 6, the value RoadX must then report.
        content.Write(file, good.Replace("[0, 34]", "[6, 34]", StringComparison.Ordinal));
        host.RunFrames(60);
        Assert.Equal((1, 6f, (string?)null), (watcher.Reloads, RoadX(), watcher.Problem));
        Assert.Equal(GameStates.Start, B_GM_GameManager.instance!.CurrentGameState);

        // Garbage: the problem is shown, the level stays as it was, the game goes on.
        content.Write(file, "{ \"level\": { \"road\": [[0, 0], [0, 30]], oops } }");
        host.RunFrames(60);
        Assert.Contains("Levels/TutorialLevels/Tutorial2.json", watcher.Problem);
        Assert.Contains("malformed JSON", watcher.Problem);
        Assert.True(watcher.Owner.FindChild("ContentProblem")!.ActiveInHierarchy);
        // The road still has the 6 from the last good save, so the broken text did not replace the
        // running level.
        Assert.Equal(6f, RoadX());
        Assert.Empty(host.Scene.Failures);

        // A palette the level names but that does not exist is shown the same way; a good save clears it.
        content.Write(file, good.Replace("\"Autumn\"", "\"Nowhere\"", StringComparison.Ordinal));
        host.RunFrames(60);
        // This text is valid JSON and fails only when the palette name is looked up, so the
        // message gives a place inside the level.
        Assert.Contains("$.level.palette", watcher.Problem);
        content.Write(file, good);
        host.RunFrames(60);
        // Four writes but two reloads: only the first and the last were good. Going back to the
        // first text also returns the road point to 0.
        Assert.Equal((2, 0f, (string?)null), (watcher.Reloads, RoadX(), watcher.Problem));
        Assert.False(watcher.Owner.FindChild("ContentProblem")!.ActiveInHierarchy);
        Assert.Empty(host.Scene.Failures);
    }

    /// <summary>
    /// Each row holds the fault to create, the file or folder the error must name, and a part of
    /// the message. The fault must match a case in the test's switch, or the content stays unharmed
    /// and the exit code check fails.
    /// </summary>
    public static TheoryData<string, string, string> BadContent() => new()
    {
        { "child path", "Levels/MainLevels/Level2.json", "$.level.entries[0].set['Hat/active']" },
        { "use cycle", "Templates/Props/Rock.json", "Templates/Props/Rock -> Templates/Props/Rock" },
        { "palette", "Levels/MainLevels/Level2.json", "$.level.palette" },
        { "one road point", "Levels/MainLevels/Level2.json", "$.level.road.points" },
        { "no car start", "Levels/MainLevels/Level2.json", "$.level: the level has no car start" },
        { "empty folder", "Levels/TutorialLevels/", "holds no level" },
        { "too big", "Levels/MainLevels/Level2.json", "at most 4 MiB" },
        { "link outside", "Levels/MainLevels/Level2.json", "outside the content folder" },
        { "fifo", "Levels/MainLevels/Level2.json", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_stops_the_game_before_anything_loads_with_the_file_and_place(string fault, string file, string message)
    {
        using var content = new ContentCopy();
        const string level = "Levels/MainLevels/Level2.json";
        var text = content.Read(level);
        switch (fault)
        {
            case "child path":
                content.Write(level, text.Replace("{\"use\": \"Props/Barrier\", \"at\": 31.9", "{\"use\": \"Props/Barrier\", \"set\": {\"Hat/active\": false}, \"at\": 31.9", StringComparison.Ordinal));
                break;
            case "use cycle":
                // The template uses itself as a child, the shortest possible cycle, so the message
                // shows the same name on both sides of the arrow.
                content.Write("Templates/Props/Rock.json", """{ "object": { "name": "Rock", "children": [ { "use": "Props/Rock" } ] } }""");
                break;
            case "palette":
                content.Write(level, text.Replace("\"Desert\"", "\"Nowhere\"", StringComparison.Ordinal));
                break;
            case "one road point":
                content.Write(level, """{ "level": { "road": { "points": [[1, 1]] } } }""");
                break;
            case "no car start":
                // The start names a rock, which brings no car start with it, while the rest of the
                // level stays valid.
                content.Write(level, text.Replace("\"palette\"", "\"start\": \"Props/Rock\", \"palette\"", StringComparison.Ordinal));
                break;
            case "empty folder":
                foreach (var f in Directory.GetFiles(content.PathOf("Levels/TutorialLevels"))) File.Delete(f);
                break;
            case "too big":
                // Trailing spaces keep the JSON valid, so the 5 MiB of padding breaks nothing but
                // the 4 MiB limit.
                content.Write(level, text + new string(' ', 5 * 1024 * 1024));
                break;
            case "link outside":
                var outside = Path.Combine(_data.Path, "Level2.json");
                File.WriteAllText(outside, text);
                File.Delete(content.PathOf(level));
                // The link has the level's name and leads to valid text, so only the place of its
                // target is wrong.
                File.CreateSymbolicLink(content.PathOf(level), outside);
                break;
            case "fifo":
                // On other systems this row ends here and passes without checking anything.
                if (!OperatingSystem.IsLinux()) return;
                File.Delete(content.PathOf(level));
                // Waits until the pipe exists before the game starts. Opening a pipe for reading
                // blocks while nobody writes to it, so the game has to recognise the file type
                // before reading, or this test would hang.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", content.PathOf(level))) mk.WaitForExit();
                break;
        }

        // No level is named, yet a fault in Level2 must stop the run: content is checked as a
        // whole and not only when a level is loaded.
        var (exit, stderr) = Run(content.Root, "--frames", "5");

        Assert.True(exit == 2, $"exit {exit}: {stderr}");
        Assert.Contains(file, stderr);
        Assert.Contains(message, stderr);
        // A missing save folder shows that the run stopped before the game wrote anything.
        Assert.False(Directory.Exists(_data.Saves), "something was loaded and saved");
    }
}
