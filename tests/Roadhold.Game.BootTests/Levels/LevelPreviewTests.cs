/*
 * Checks how one level is chosen, previewed and watched from the command line, and how broken
 * content is refused. Complete runs go through Run, which parses the arguments, loads the scene
 * and hands back the exit code and error text; what happened in the game is then read from the
 * JSON report. Tests that need the live scene build a HeadlessHost and step it themselves. The
 * game keeps its state in statics, so it is reset around each test and after each Run. The
 * temporary data folder also shows whether a preview touched the player's saves.
 */
using System.Text.Json;
using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

public sealed class LevelPreviewTests : IDisposable
{
    private readonly TempFolder _data = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so this reset and the one in Dispose stand on
    /// both sides of every theory row.
    /// </summary>
    public LevelPreviewTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        _data.Dispose();
    }

    private (int Exit, string Stderr) Run(string? contentRoot, params string[] args) => Run(contentRoot, untilOver: false, args);

    /// <summary>
    /// Appends the headless and data folder options to the caller's, so no run writes outside the
    /// temporary folder's saves. With untilOver the run goes through RunOverWatch, otherwise
    /// through HeadlessRunner; both give the exit code and write problems to the captured stderr.
    /// </summary>
    private (int Exit, string Stderr) Run(string? contentRoot, bool untilOver, params string[] args)
    {
        var options = CommandLine.Parse([.. args, "--headless", "--data-dir", _data.Path]);
        using var stderr = new StringWriter();
        var loader = GameSceneLoader.Create(options, contentRoot);
        int exit = untilOver ? RunOverWatch.Run(options, loader, stderr) : HeadlessRunner.Run(options, loader, TextWriter.Null, stderr);
        // The live game is gone after this, so callers judge a run by its exit code, stderr and
        // report. If the run throws, Dispose still does the reset.
        GameStatics.Reset();
        return (exit, stderr.ToString());
    }

    [Theory]
    [InlineData("Level05", "MainLevels")]
    [InlineData("Tutorial2", "TutorialLevels")]
    public void Level_starts_at_that_levels_start_screen_and_leaves_the_real_saves_alone(string level, string folder)
    {
        string report = Path.Combine(_data.Path, "r.json");
        // Its place in its folder's name order.
        int levelIndex = Array.IndexOf(LevelFiles.Of(folder), level);

        var (exit, stderr) = Run(null, "--level", level, "--frames", "30", "--report", report);

        Assert.True(exit == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal((level, levelIndex, "Start", "Menu_Main"),
            (r.GetProperty("level").GetString(), r.GetProperty("levelIndex").GetInt32(), r.GetProperty("state").GetString(), r.GetProperty("menu").GetString()));
        Assert.False(Directory.Exists(_data.Saves), "a preview wrote the player's own saves");
        // The preview does save, but under its own folder; without this check the one above would
        // also pass for a run that saved nothing.
        Assert.True(Directory.Exists(Path.Combine(_data.Path, HostOptions.PreviewFolder, "Saves")));
    }

    /// <summary>Every level file of both level folders, by name.</summary>
    public static TheoryData<string> AllLevels() =>
        [.. LevelFiles.Of("TutorialLevels"), .. LevelFiles.Of("MainLevels")];

    // Each level's winning input, kept beside these tests (Levels/Solutions/NAME.txt).
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_is_won_by_its_solution_script(string level)
    {
        // The scripts are read from the source tree: the parent of the content root is taken as
        // the repository, so the content folder has to lie directly in it.
        var repository = Path.GetDirectoryName(ContentLibrary.FindDefaultRoot())!;
        var script = Path.Combine(repository, "tests", "Roadhold.Game.Tests", "Levels", "Solutions", level + ".txt");
        string report = Path.Combine(_data.Path, "r.json");

        // Long enough for the longest main level (45 s from the start button) and its brakes.
        var (exit, stderr) = Run(null, untilOver: true, "--level", level, "--input", script, "--frames", "3300", "--report", report);

        // Passing stderr as the message makes a failed run show its own error instead of a bare
        // false.
        Assert.True(exit == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(("success", level), (doc.RootElement.GetProperty("outcome").GetString(), doc.RootElement.GetProperty("level").GetString()));
    }

    /// <summary>
    /// These are caught in Parse alone, before any content is looked at. Assert.Throws wants
    /// exactly CommandLineException; a derived type would fail too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--watch" }, "--watch needs --level")]
    [InlineData(new[] { "--overview" }, "--overview needs --level")]
    [InlineData(new[] { "--level", "Levels/Level02" }, "not a level name")]
    [InlineData(new[] { "--level", "Level02", "--scene", "Showcase" }, "cannot be used with --scene")]
    public void Preview_options_that_do_not_fit_are_a_usage_error(string[] args, string problem)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The message has to list names from both folders, so one main level and one tutorial are
    /// looked for.
    /// </summary>
    [Fact]
    public void A_level_name_that_no_file_has_names_the_levels_there_are()
    {
        Assert.Null(GameSceneLoader.FindLevel("Level99", null, out var problem));
        Assert.Contains("no level 'Level99'", problem);
        Assert.Contains("Level03", problem);
        Assert.Contains("Tutorial1", problem);
    }

    /// <summary>
    /// The number is matched by value, not by its digits: Level2 and Level02 both give Level02, and
    /// Level012 gives Level12. The result is the path under the content root without the extension.
    /// </summary>
    [Theory]
    [InlineData("Level2", "Levels/MainLevels/Level02")]
    [InlineData("Level02", "Levels/MainLevels/Level02")]
    [InlineData("Tutorial3", "Levels/TutorialLevels/Tutorial3")]
    [InlineData("Level012", "Levels/MainLevels/Level12")]
    public void A_level_name_finds_its_file_with_or_without_the_leading_zeros(string name, string path)
        => Assert.Equal(path, GameSceneLoader.FindLevel(name, null, out _));

    /// <summary>
    /// A name with a path in it gets a different message from an unknown level, so it is turned
    /// down for its form and not because the search found nothing.
    /// </summary>
    [Theory]
    [InlineData("../Templates/Props/Pine")]
    [InlineData("MainLevels/Level02")]
    [InlineData("..")]
    public void A_level_name_that_would_lead_elsewhere_is_refused(string name)
    {
        Assert.Null(GameSceneLoader.FindLevel(name, null, out var problem));
        Assert.Contains("is not a level name", problem);
    }

    /// <summary>
    /// Main levels count on after the tutorials: Level02 is the second main level, and 6 means four
    /// tutorials come before it. Adding or removing a tutorial changes that row.
    /// </summary>
    [Theory]
    [InlineData("Tutorial1", 1)]
    [InlineData("Tutorial3", 3)]
    [InlineData("Level02", 6)]
    public void A_previewed_level_shows_the_number_a_player_reaching_it_would_see(string level, int number)
    {
        // The options only feed the loader and the data folder here. The host is stepped by hand
        // below, so the single frame asked for does not limit it.
        var options = CommandLine.Parse(["--level", level, "--headless", "--frames", "1", "--data-dir", _data.Path]);
        var host = new HeadlessHost(new HeadlessOptions { DataFolder = options.ResolveDataFolder() });
        host.Scene.Execute(() => GameSceneLoader.Create(options).Load(host.Scene, "Boot"));
        host.RunFrames(5);
        var label = Base.UI.GUIManager.Main!.Owner.GetComponentInChildren<LevelNumberLabel>()!;
        Assert.Equal(number, label.ShownNumber);
        Assert.False(Directory.Exists(_data.Saves), "a preview wrote the player's own saves");
    }

    [Fact]
    public void Watch_reloads_the_level_when_its_file_changes_and_keeps_the_last_good_one_with_the_problem_on_screen()
    {
        using var content = new ContentCopy();
        const string file = "Levels/TutorialLevels/Tutorial2.json";
        var options = CommandLine.Parse(["--level", "Tutorial2", "--watch", "--headless", "--frames", "1", "--data-dir", _data.Path]);
        var host = new HeadlessHost(new HeadlessOptions { DataFolder = options.ResolveDataFolder() });
        host.Scene.Execute(() => GameSceneLoader.Create(options, content.Root).Load(host.Scene, "Boot"));
        host.RunFrames(5);
        var watcher = SceneSearch.First<LevelWatcher>(host.Scene)!;
        // Looks the road up again on each call, because a reload may have put another level in
        // place of the one read before.
        float RoadX() => B_LC_LevelManager.instance!.CurrentLevel!.FindChild("Road")!.GetComponent<Spline>()!.Points[1].X;
        Assert.Equal(0f, RoadX());

        // Moving a road point: within a second the level stands on the new road.
        var good = content.Read(file);
        // Moves the second road point from X 0 to 6. Replace returns the text unchanged when it
        // finds no match, so if the file's road is edited this pattern must follow, or no move is
        // seen.
        content.Write(file, good.Replace("[0, 45]", "[6, 45]", StringComparison.Ordinal));
        host.RunFrames(60);
        Assert.Equal((1, 6f, (string?)null), (watcher.Reloads, RoadX(), watcher.Problem));
        Assert.Equal(GameStates.Start, B_GM_GameManager.instance!.CurrentGameState);

        // Garbage: the problem is shown, the level stays as it was, the game goes on.
        content.Write(file, "{ \"level\": { \"road\": [[0, 0], [0, 30]], oops } }");
        host.RunFrames(60);
        Assert.Contains("Levels/TutorialLevels/Tutorial2.json", watcher.Problem);
        Assert.Contains("malformed JSON", watcher.Problem);
        Assert.True(watcher.Owner.FindChild("ContentProblem")!.ActiveInHierarchy);
        // 6 is the road of the last good save, not the 0 of the first load.
        Assert.Equal(6f, RoadX());
        Assert.Empty(host.Scene.Failures);

        // A palette the level names but that does not exist is shown the same way; a good save clears it.
        content.Write(file, good.Replace("\"Blossom\"", "\"Nowhere\"", StringComparison.Ordinal));
        host.RunFrames(60);
        Assert.Contains("$.level.palette", watcher.Problem);
        content.Write(file, good);
        host.RunFrames(60);
        // Two reloads: the moved road and this restored file. The two bad saves in between do not
        // count, and the X of 0 shows that the original road is back.
        Assert.Equal((2, 0f, (string?)null), (watcher.Reloads, RoadX(), watcher.Problem));
        Assert.False(watcher.Owner.FindChild("ContentProblem")!.ActiveInHierarchy);
        Assert.Empty(host.Scene.Failures);
    }

    /// <summary>
    /// Each row holds the switch key for the fault, the file stderr must name and the text it must
    /// contain. A key without a case below would leave the content intact.
    /// </summary>
    public static TheoryData<string, string, string> BadContent() => new()
    {
        { "child path", "Levels/MainLevels/Level02.json", "$.level.entries[0].set['Hat/active']" },
        { "use cycle", "Templates/Props/Rock.json", "Templates/Props/Rock -> Templates/Props/Rock" },
        { "palette", "Levels/MainLevels/Level02.json", "$.level.palette" },
        { "one road point", "Levels/MainLevels/Level02.json", "$.level.road.points" },
        { "no car start", "Levels/MainLevels/Level02.json", "$.level: the level has no car start" },
        { "empty folder", "Levels/TutorialLevels/", "holds no level" },
        { "too big", "Levels/MainLevels/Level02.json", "at most 4 MiB" },
        { "link outside", "Levels/MainLevels/Level02.json", "outside the content folder" },
        { "fifo", "Levels/MainLevels/Level02.json", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_stops_the_game_before_anything_loads_with_the_file_and_place(string fault, string file, string message)
    {
        using var content = new ContentCopy();
        const string level = "Levels/MainLevels/Level02.json";
        var text = content.Read(level);
        switch (fault)
        {
            case "child path":
                // The bad entry goes in front of the others, which is why the expected place is
                // entries[0].
                content.Write(level, text.Replace("\"entries\": [", "\"entries\": [{\"use\": \"Props/Barrier\", \"at\": 10, \"side\": 9, \"set\": {\"Hat/active\": false}}, ", StringComparison.Ordinal));
                break;
            case "use cycle":
                content.Write("Templates/Props/Rock.json", """{ "object": { "name": "Rock", "children": [ { "use": "Props/Rock" } ] } }""");
                break;
            case "palette":
                content.Write(level, text.Replace("\"palette\": \"Town\"", "\"palette\": \"Nowhere\"", StringComparison.Ordinal));
                break;
            case "one road point":
                content.Write(level, """{ "level": { "road": { "points": [[1, 1]] } } }""");
                break;
            case "no car start":
                // Props/Rock is a template that exists but gives no car start, so the reference
                // resolves and only the missing start is at fault.
                content.Write(level, text.Replace("\"palette\"", "\"start\": \"Props/Rock\", \"palette\"", StringComparison.Ordinal));
                break;
            case "empty folder":
                foreach (var f in Directory.GetFiles(content.PathOf("Levels/TutorialLevels"))) File.Delete(f);
                break;
            case "too big":
                // Trailing spaces keep the JSON valid, so 5 MiB of them break the 4 MiB limit and
                // nothing else.
                content.Write(level, text + new string(' ', 5 * 1024 * 1024));
                break;
            case "link outside":
                var outside = Path.Combine(_data.Path, "Level02.json");
                File.WriteAllText(outside, text);
                // The link cannot be created while a file has its name. Its target holds the same
                // good text, so only where it leads is wrong.
                File.Delete(content.PathOf(level));
                File.CreateSymbolicLink(content.PathOf(level), outside);
                break;
            case "fifo":
                // Elsewhere the row passes without checking anything. Opening a pipe that has no
                // writer blocks, so a loader that simply opened it would hang here.
                if (!OperatingSystem.IsLinux()) return;
                File.Delete(content.PathOf(level));
                using (var mk = System.Diagnostics.Process.Start("mkfifo", content.PathOf(level))) mk.WaitForExit();
                break;
        }

        // No level is named, so this is the ordinary boot. A fresh game begins with a tutorial,
        // yet a fault in Level02 must already stop it.
        var (exit, stderr) = Run(content.Root, "--frames", "5");

        Assert.True(exit == 2, $"exit {exit}: {stderr}");
        Assert.Contains(file, stderr);
        Assert.Contains(message, stderr);
        Assert.False(Directory.Exists(_data.Saves), "something was loaded and saved");
    }
}
