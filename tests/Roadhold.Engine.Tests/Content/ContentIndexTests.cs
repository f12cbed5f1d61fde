/*
 * Runs starts with and without a kept index over the same temporary content and compares what they
 * build. Folder writes the content, Loader makes a fresh loader, and Outcome boils a whole load
 * down to one line of text, so two starts can be compared with a plain string check. Starts within
 * a test share the _cache folder, so the first good one leaves the index that later ones find. The
 * tests then change the content, damage or forge the index, or use ContentIndex directly for its
 * keys, its reading ahead and its clearing of old files.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Roadhold.Engine.Content;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

/// <summary>
/// Starts that find what an earlier run's full check found, kept in a cache folder: they build
/// what a full check builds, read a level only when it is used, and any change, damage or lie in
/// the kept index ends in the outcome a start without one gives.
/// </summary>
public sealed class ContentIndexTests : IDisposable
{
    /// <summary>
    /// Each folder made by Folder is noted here, because some tests need two and Dispose has to
    /// remove them all.
    /// </summary>
    private readonly List<ContentFolder> _folders = [];
    /// <summary>
    /// Only the path is made here, not the folder. Its absence is therefore proof that a start kept
    /// nothing, which some tests check.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "roadhold-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var f in _folders)
        {
            // File.Delete does nothing when the file is not there, so tests that never made this
            // file need no check of their own.
            File.Delete(RepeatedLoadTests.Outside(f));
            f.Dispose();
        }
        // Directory.Delete throws for a missing folder, and a test need not have kept an index,
        // hence the check.
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    /// <summary>
    /// Passed to the loader as LevelRequires. Level puts a Marker on each level it writes, so those
    /// levels meet the demand.
    /// </summary>
    private static readonly (Type, string)[] NeedsMarker = [(typeof(Marker), "a marker")];

    /// <summary>
    /// Adds LevelStarter, which the scene written by Folder uses, to the fixture types. The set of
    /// registered types is part of the index key, so the last test takes the plain fixture registry
    /// as its different set.
    /// </summary>
    private static ComponentRegistry Registry()
    {
        var registry = ContentFolder.FixtureRegistry();
        registry.Register(typeof(LevelStarter));
        return registry;
    }

    /// <summary>
    /// Each call gives a new loader with a new registry, so what one start passes to the next goes
    /// through the files in _cache. With kept set to false the index folder is null and nothing is
    /// read from or written to the cache.
    /// </summary>
    private ContentSceneLoader Loader(string root, bool kept = true)
        => new(Registry(), root) { LevelFolders = ["Levels/Main"], LevelRequires = NeedsMarker, IndexFolder = kept ? _cache : null };

    /// <summary>
    /// The points are raw JSON, such as "[0, 0, 0], [0, 0, 10]" for two. Their number shows up in
    /// Outcome and tells the levels apart.
    /// </summary>
    private static string Level(string name, string points)
        => $$"""{ "object": { "name": "{{name}}", "components": [ { "type": "Spline", "fields": { "_points": [ {{points}} ] } }, { "type": "Marker" } ] } }""";

    // The folder of the repeated-load tests, with a start that builds the first level, and a second level.
    private ContentFolder Folder()
    {
        var folder = new ContentFolder();
        _folders.Add(folder);
        // The scene's LevelStarter names L1 only, so L2 is the level that a start can leave
        // unread. The object in L2 is called Second, unlike its file, so a correct name in a
        // listing must come from the file's content or the index and not from the path.
        folder.Write("Scenes/Main", """
            { "objects": [
              { "name": "Holder", "use": "Part", "components": [ { "type": "Linker", "fields": { "Spawn": { "template": "Templates/Spawned" } } } ] },
              { "name": "Start", "components": [ { "type": "LevelStarter", "fields": { "Level": "Levels/Main/L1" } } ] }
            ] }
            """)
            .Write("Templates/Part", """{ "object": { "name": "Part", "components": [ { "type": "Probe", "fields": { "Label": "one", "Count": 1, "Numbers": [1, 2] } } ] } }""")
            .Write("Templates/Spawned", """{ "object": { "name": "Spawned", "components": [ { "type": "Probe", "fields": { "Label": "spawned" } } ] } }""")
            .Write("Levels/Main/L1", Level("L1", "[0, 0, 0], [0, 0, 10]"))
            .Write("Levels/Main/L2", Level("Second", "[0, 0, 0], [0, 0, 10], [5, 0, 20]"));
        return folder;
    }

    // Waits for the check made after the start and takes it in, as the end of a frame does.
    private static void FinishCheck(ContentLibrary library)
    {
        // The limit turns a check that never ends into a failed assertion instead of a hanging
        // test run.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (library.CheckingLater && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
            // No frames run in these tests, so the end-of-frame stage is called by hand; the loop
            // then looks at CheckingLater again.
            library.OnEndOfFrameStage();
        }
        Assert.False(library.CheckingLater, "the check after the start did not end");
    }

    // What a load gives: the roots with their probes, the spawned template's, the levels, or the error.
    private string Outcome(string root, bool kept = true)
    {
        var s = new Scene();
        try
        {
            Loader(root, kept).Load(s, "Main");
        }
        catch (ContentException e)
        {
            // A refused load becomes text too, so the tests can compare failures in the same way
            // as successes.
            return "error " + e.Message;
        }
        var library = ContentLibrary.Of(s);
        FinishCheck(library);
        var text = new StringBuilder();
        // The roots are copied first, because instantiating the spawned template into the same
        // scene can add to the list while it is being walked.
        foreach (var o in s.Roots.ToList())
        {
            var probe = o.GetComponent<Probe>();
            // A missing component leaves an empty place, not an error. Start has neither a probe
            // nor a spline and gives "Start   ;", while L1, with two points and no probe, gives
            // "L1   2;".
            text.Append(CultureInfo.InvariantCulture, $"{o.Name} {probe?.Label} {probe?.Count} {o.GetComponent<Spline>()?.Points.Count};");
            var spawn = o.GetComponent<Linker>()?.Spawn;
            if (spawn != null) text.Append(CultureInfo.InvariantCulture, $" spawns {spawn.Instantiate(s).GetComponent<Probe>()!.Label};");
        }
        // Builds each listed level, so a level that the start left unread still has its say in the
        // outcome.
        foreach (var level in library.ListTemplates("Levels/Main"))
            text.Append(CultureInfo.InvariantCulture, $" level {level.Name} {level.Instantiate(s).GetComponent<Spline>()!.Points.Count};");
        return text.ToString();
    }

    /// <summary>
    /// Fails unless exactly one index is kept, so a start that wrote a second one beside the first
    /// is noticed here.
    /// </summary>
    private string IndexFile() => Assert.Single(Directory.GetFiles(_cache, "content-*.index"));

    [Fact]
    public void A_start_with_a_kept_check_builds_what_a_full_check_builds_and_reads_a_level_only_when_it_is_used()
    {
        var folder = Folder();
        // The start without an index comes first, while the cache folder does not exist yet. It
        // sets the standard for the later starts, and the check on the folder shows that it wrote
        // nothing.
        string full = Outcome(folder.Root, kept: false);
        Assert.Equal("Holder one 1 ; spawns spawned;Start   ;L1   2; level L1 2; level Second 3;", full);
        Assert.False(Directory.Exists(_cache));

        // This start finds no index, checks everything and writes one. The scene loaded further
        // down is the first to make use of it.
        Assert.Equal(full, Outcome(folder.Root));
        var index = JsonNode.Parse(File.ReadAllText(IndexFile()))!;
        Assert.Equal("Second", (string?)index["templates"]!["Levels/Main/L2"]);
        // L1 is the level that the scene builds at its start, so it is the one listed under
        // "ahead".
        Assert.Equal(["Levels/Main/L1"], index["ahead"]!.AsArray().Select(p => (string?)p));

        var scene = new Scene();
        Loader(folder.Root).Load(scene, "Main");
        var library = ContentLibrary.Of(scene);
        // Listing the levels names them without reading the one not built at the start.
        var levels = library.ListTemplates("Levels/Main");
        Assert.Equal(["L1", "Second"], levels.Select(l => l.Name));
        Assert.True(library.HasRead("Levels/Main/L1"));
        // The check after the start runs alongside the test and may already have read L2. The
        // assertion therefore fails only if L2 has been read while that check is still pending.
        Assert.False(library.HasRead("Levels/Main/L2") && library.CheckingLater);
        // Listing and loading must hand out the same template object, even though its file need
        // not have been read yet.
        Assert.Same(levels[1], library.LoadTemplate("Levels/Main/L2"));
        Assert.Equal(3, levels[1].Instantiate(scene).GetComponent<Spline>()!.Points.Count);
        FinishCheck(library);
        // The check after the start keeps one template per file.
        Assert.Same(levels[1], library.LoadTemplate("Levels/Main/L2"));
        Assert.Same(levels[0], library.ListTemplates("Levels/Main")[0]);

        Assert.Equal(full, Outcome(folder.Root));
    }

    /// <summary>
    /// Takes its changes from RepeatedLoadTests. The expected result comes from a second folder
    /// that gets the same change and is loaded without an index, so no outcome has to be written
    /// out for each change.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepeatedLoadTests.Changes), MemberType = typeof(RepeatedLoadTests))]
    public void A_change_after_a_kept_check_loads_or_fails_as_a_start_without_one(string change)
    {
        var folder = Folder();
        string before = Outcome(folder.Root);
        // The first start wrote the index and this one uses it, so the change below meets an index
        // that is known to work.
        Assert.Equal(before, Outcome(folder.Root));

        RepeatedLoadTests.Change(change, folder);
        var fresh = Folder();
        RepeatedLoadTests.Change(change, fresh);
        // An error message may hold the folder's full path, and the two folders differ in that, so
        // the path is swapped before comparing.
        string expected = Outcome(fresh.Root, kept: false).Replace(fresh.Root, folder.Root, StringComparison.Ordinal);

        string after = Outcome(folder.Root);
        // Guards the test itself: a change that altered nothing visible would let the comparison
        // below pass without proving anything.
        Assert.NotEqual(before, after);
        Assert.Equal(expected, after);
        // One more start, to show that whatever the changed start kept or did not keep leads to
        // the same result.
        Assert.Equal(expected, Outcome(folder.Root));
    }

    /// <summary>
    /// Each name needs its own case in the switch of the test below. That switch has no default, so
    /// a name without a case would leave the index undamaged.
    /// </summary>
    public static readonly TheoryData<string> Damages = new()
    {
        "not JSON",
        "another key",
        "another format",
        "a path the content lacks",
        "a name that is not text",
        "an empty file",
        "a folder in its place",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_index_is_not_used_and_the_start_checks_everything(string damage)
    {
        var folder = Folder();
        string full = Outcome(folder.Root);
        var file = IndexFile();
        // Four of the damages edit this parsed copy and are written back after the switch. The
        // other three act on the file directly and are left out of that write, which would undo
        // them or fail on a folder.
        var index = JsonNode.Parse(File.ReadAllText(file))!;
        switch (damage)
        {
            case "not JSON": File.WriteAllText(file, "{ \"format\": \"roadhold content index 1\", "); break;
            case "another key": index["key"] = "0123"; break;
            case "another format": index["format"] = "roadhold content index 0"; break;
            // Folder writes no L9, so the index now names a template that the content does not
            // have.
            case "a path the content lacks": index["templates"]!["Levels/Main/L9"] = "L9"; break;
            case "a name that is not text": index["templates"]!["Levels/Main/L2"] = 2; break;
            case "an empty file": File.WriteAllText(file, ""); break;
            case "a folder in its place":
                File.Delete(file);
                Directory.CreateDirectory(file);
                break;
        }
        if (damage is not ("not JSON" or "an empty file" or "a folder in its place")) File.WriteAllText(file, index.ToJsonString());

        // Every file is read at the start, as without an index, and nothing is left to check.
        var scene = new Scene();
        Loader(folder.Root).Load(scene, "Main");
        Assert.True(ContentLibrary.Of(scene).HasRead("Levels/Main/L2"));
        Assert.False(ContentLibrary.Of(scene).CheckingLater);
        Assert.Equal(full, Outcome(folder.Root));
        // The start also has to replace the damaged index with a good one: in the case where the
        // name was turned into the number 2, it reads "Second" again. A folder in the file's place
        // cannot be read as text, so that damage is left out.
        if (damage != "a folder in its place") Assert.Equal("Second", (string?)JsonNode.Parse(File.ReadAllText(file))!["templates"]!["Levels/Main/L2"]);
    }

    [Fact]
    public void A_kept_check_that_turns_out_wrong_is_logged_and_forgotten_and_its_bad_level_fails_when_used()
    {
        var folder = Folder();
        folder.Write("Levels/Main/L2", """{ "object": { "name": "Second", "components": [ { "type": "Nope" } ] } }""");
        string refused = Outcome(folder.Root);
        Assert.StartsWith("error Levels/Main/L2.json: $.object.components[0].type: unknown component type 'Nope'", refused);
        // A refused start may create the cache folder but must leave no file in it. Testing for
        // the folder first avoids the exception GetFiles throws when it is missing.
        Assert.False(Directory.Exists(_cache) && Directory.GetFiles(_cache).Length > 0);

        // An index for these very files that says they passed, as no check of ours would write.
        var index = ContentIndex.Snapshot(Path.GetFullPath(folder.Root), Registry())!;
        // The snapshot was taken after L2 was broken, so its key matches the files as they are and
        // the next start will accept this index.
        index.Keep(_cache, new Dictionary<string, string>
        {
            ["Levels/Main/L1"] = "L1",
            ["Levels/Main/L2"] = "Second",
            ["Templates/Part"] = "Part",
            ["Templates/Spawned"] = "Spawned",
        }, []);

        var scene = new Scene();
        Loader(folder.Root).Load(scene, "Main");
        var library = ContentLibrary.Of(scene);
        // Neither the load nor this call fails, though L2 is bad: the template is known by name
        // from the index, and its error waits until it is instantiated.
        var bad = library.LoadTemplate("Levels/Main/L2");
        FinishCheck(library);
        Assert.Contains(scene.Log.Lines, l => l.Level == Roadhold.Engine.Diagnostics.LogLevel.Error && l.Text.Contains("Levels/Main/L2.json: $.object.components[0].type", StringComparison.Ordinal));
        // The forged index must be gone once the later check has been taken in. Otherwise the
        // final start would find it again and not refuse the folder.
        Assert.Empty(Directory.GetFiles(_cache));
        var e = Assert.Throws<ContentException>(() => bad.Instantiate(scene));
        Assert.Equal(refused, "error " + e.Message);

        // The next start checks every file again and refuses the folder as a first start does.
        Assert.Equal(refused, Outcome(folder.Root));
    }

    [Fact]
    public void Files_read_ahead_serve_the_next_snapshot_of_their_own_folder_only()
    {
        var folder = Folder();
        var root = Path.GetFullPath(folder.Root);
        // Taken with nothing read ahead, as the key to compare with.
        var key = ContentIndex.Snapshot(root, Registry())!.Key;

        ContentIndex.ReadAhead(root);
        Assert.Equal(key, ContentIndex.Snapshot(root, Registry())!.Key);

        // Read ahead for another folder, then changed: this folder is read at its snapshot, as it is now.
        var other = Folder();
        ContentIndex.ReadAhead(Path.GetFullPath(other.Root));
        // The other folder holds the same files but no L3. If its files were served for this
        // folder, the key would stay the same and L3 would be missing, and the two assertions
        // below would catch that.
        folder.Write("Levels/Main/L3", Level("L3", "[0, 0, 0], [0, 0, 10]"));
        var changed = ContentIndex.Snapshot(root, Registry())!;
        Assert.NotEqual(key, changed.Key);
        Assert.Contains("Levels/Main/L3", changed.Paths);
    }

    [Fact]
    public void Keeping_an_index_leaves_the_newest_four_and_clears_files_left_aside_by_runs_that_ended_while_writing()
    {
        var folder = Folder();
        var index = ContentIndex.Snapshot(Path.GetFullPath(folder.Root), Registry())!;
        Directory.CreateDirectory(_cache);
        var old = DateTime.UtcNow.AddHours(-1);
        for (int i = 0; i < 5; i++)
        {
            var other = Path.Combine(_cache, $"content-old{i}.index");
            File.WriteAllText(other, "{}");
            // Dates the files one minute apart, with old0 the oldest at an hour ago and old4 the
            // newest. With the index kept below there are six, and the newest four are that one,
            // old4, old3 and old2.
            File.SetLastWriteTimeUtc(other, old.AddMinutes(i));
        }
        var stale = Path.Combine(_cache, "content-old.index.123.new");
        var young = Path.Combine(_cache, "content-young.index.456.new");
        File.WriteAllText(stale, "{");
        File.SetLastWriteTimeUtc(stale, old);
        // Keeps its present write time, as a file would that another run is still writing, so it
        // must stay while the hour-old one goes. Files ending in .new do not count towards the
        // four.
        File.WriteAllText(young, "{");

        index.Keep(_cache, new Dictionary<string, string>(), []);

        string[] left = ["content-old2.index", "content-old3.index", "content-old4.index", "content-young.index.456.new", $"content-{index.Key}.index"];
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(left.Order(StringComparer.Ordinal), Directory.GetFiles(_cache).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Other_types_find_no_index_kept_for_these()
    {
        var folder = Folder();
        Outcome(folder.Root);
        var fewer = ContentFolder.FixtureRegistry();
        // The folder is the same and only the types differ, so the key has to depend on the
        // registered types.
        Assert.NotEqual(ContentIndex.Snapshot(Path.GetFullPath(folder.Root), Registry())!.Key, ContentIndex.Snapshot(Path.GetFullPath(folder.Root), fewer)!.Key);
        Assert.Null(ContentIndex.Snapshot(Path.GetFullPath(folder.Root), fewer)!.Find(_cache));
        // The counterpart of the null above: an index does exist, and a new registry with the same
        // types finds it, so the types alone made the difference.
        Assert.NotNull(ContentIndex.Snapshot(Path.GetFullPath(folder.Root), Registry())!.Find(_cache));
    }
}
