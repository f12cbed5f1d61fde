/*
 * Compares the results of loading content repeatedly while its files change in between. Folder
 * writes a small set of scenes, templates and one level, Outcome loads it through a new loader and
 * flattens the result or the error into one string, and Change makes a named alteration on disk.
 * The tests then compare strings: a folder altered after several loads must give what an equally
 * altered folder gives at its first load. Others vary the scene, the registry and the number of
 * threads.
 */
using System.Globalization;
using System.Text;
using Roadhold.Engine.Content;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

/// <summary>
/// Loading the same content folder again in one process, as the tests and benches do: the later
/// loads may take the files checked before, but must load and fail exactly as a first load would.
/// </summary>
public sealed class RepeatedLoadTests : IDisposable
{
    /// <summary>
    /// Holds each folder a test makes, since some tests need a second one to compare with; Dispose
    /// walks the list.
    /// </summary>
    private readonly List<ContentFolder> _folders = [];

    public void Dispose()
    {
        foreach (var f in _folders)
        {
            // The outside file lies beside the folder, so it is deleted separately. Only the link
            // change creates it, and File.Delete does nothing when the file is absent.
            File.Delete(Outside(f));
            f.Dispose();
        }
    }

    private static readonly (Type, string)[] NeedsMarker = [(typeof(Marker), "a marker")];

    /// <summary>
    /// Makes a new loader per call, so whatever one load passes on to the next cannot be held in
    /// the loader itself.
    /// </summary>
    private static ContentSceneLoader Loader(string root, ComponentRegistry? registry = null)
        => new(registry ?? ContentFolder.FixtureRegistry(), root) { LevelFolders = ["Levels/Main"], LevelRequires = NeedsMarker };

    /// <summary>
    /// The default gives the spline two points. A caller that passes only one gets a level the
    /// loader refuses, and Change cuts the second point out of this exact text, so its spacing
    /// matters.
    /// </summary>
    private static string Level(string name, string points = "[0, 0, 0], [0, 0, 10]")
        => $$"""{ "object": { "name": "{{name}}", "components": [ { "type": "Spline", "fields": { "_points": [ {{points}} ] } }, { "type": "Marker" } ] } }""";

    // A scene built of a template instance, a referenced template and a level folder.
    private ContentFolder Folder()
    {
        var folder = new ContentFolder();
        // Recorded before the files are written, so the folder is still disposed if a write
        // throws.
        _folders.Add(folder);
        folder.Write("Scenes/Main", """{ "objects": [ { "name": "Holder", "use": "Part", "components": [ { "type": "Linker", "fields": { "Spawn": { "template": "Templates/Spawned" } } } ] } ] }""")
            .Write("Scenes/Other", """{ "objects": [ { "name": "Elsewhere" } ] }""")
            .Write("Templates/Part", """{ "object": { "name": "Part", "components": [ { "type": "Probe", "fields": { "Label": "one", "Count": 1, "Numbers": [1, 2] } } ] } }""")
            .Write("Templates/Spawned", """{ "object": { "name": "Spawned", "components": [ { "type": "Probe", "fields": { "Label": "spawned" } } ] } }""")
            .Write("Levels/Main/L1", Level("L1"));
        return folder;
    }

    // What a load gives: the scene's objects with their probes, the spawned template's and the levels, or the error.
    private static string Outcome(string root, string scene = "Main", ComponentRegistry? registry = null)
    {
        // The intact folder gives "Holder one 1; spawns spawned; level L1 2;", where 2 is the
        // number of spline points. An object without a Probe leaves both places blank, as in
        // "Elsewhere  ;".
        var s = new Scene();
        try
        {
            // Only the load is guarded, so a content error raised later, while instantiating,
            // escapes and fails the test.
            Loader(root, registry).Load(s, scene);
        }
        catch (ContentException e)
        {
            return "error " + e.Message;
        }
        var text = new StringBuilder();
        // Walks a copy of the roots, because instantiating the spawned template below puts new
        // objects into the same scene.
        foreach (var o in s.Roots.ToList())
        {
            var probe = o.GetComponent<Probe>();
            text.Append(CultureInfo.InvariantCulture, $"{o.Name} {probe?.Label} {probe?.Count};");
            var spawn = o.GetComponent<Linker>()?.Spawn;
            if (spawn != null) text.Append(CultureInfo.InvariantCulture, $" spawns {spawn.Instantiate(s).GetComponent<Probe>()!.Label};");
        }
        foreach (var level in ContentLibrary.Of(s).ListTemplates("Levels/Main"))
            text.Append(CultureInfo.InvariantCulture, $" level {level.Name} {level.Instantiate(s).GetComponent<Spline>()!.Points.Count};");
        return text.ToString();
    }

    // A file beside the folder, for a link that leads out of it.
    internal static string Outside(ContentFolder folder) => folder.Root + "-outside.json";

    /// <summary>
    /// Replaces text but puts the old write time back, so the time does not give the change away;
    /// with a replacement of equal length the size does not either. If the searched text is absent
    /// the file stays as it was, without an error.
    /// </summary>
    private static void Overwrite(ContentFolder folder, string path, string from, string to)
    {
        var file = Path.Combine(folder.Root, path + ".json");
        // Has to be read before the write below, which moves it.
        var time = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, File.ReadAllText(file).Replace(from, to, StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(file, time);
    }

    /// <summary>
    /// Each name must match a case in Change. One without a case would alter nothing, and the test
    /// would then fail where it expects a different outcome.
    /// </summary>
    public static readonly TheoryData<string> Changes = new()
    {
        "same length and time",
        "referenced template",
        "level added",
        "level removed",
        "broken template",
        "broken level",
        "bad level added",
        "scene file broken",
        "link outside",
        "folder for a file",
    };

    /// <summary>
    /// Runs on both the folder already loaded and the fresh one, so a case may depend only on the
    /// files Folder wrote.
    /// </summary>
    internal static void Change(string change, ContentFolder folder)
    {
        switch (change)
        {
            // Both words have three letters, so only the file's contents can reveal this change.
            case "same length and time": Overwrite(folder, "Templates/Part", "\"one\"", "\"two\""); break;
            // This template is reached only through the Linker's Spawn field, not through a use.
            case "referenced template": folder.Write("Templates/Spawned", """{ "object": { "name": "Spawned", "components": [ { "type": "Probe", "fields": { "Label": "other" } } ] } }"""); break;
            case "level added": folder.Write("Levels/Main/L2", Level("L2", "[0, 0, 0], [0, 0, 10], [5, 0, 20]")); break;
            // L0 takes the place of L1, so the number of files in the level folder is the same as
            // before and only the names differ.
            case "level removed":
                folder.Write("Levels/Main/L0", Level("L0"));
                File.Delete(Path.Combine(folder.Root, "Levels/Main/L1.json"));
                break;
            // The length and time stay the same, but a bare x is not valid JSON.
            case "broken template": Overwrite(folder, "Templates/Part", "\"Count\": 1", "\"Count\": x"); break;
            // Leaves the spline a single point.
            case "broken level": Overwrite(folder, "Levels/Main/L1", ", [0, 0, 10]", ""); break;
            case "bad level added": folder.Write("Levels/Main/L2", Level("L2", "[0, 0, 0]")); break;
            case "scene file broken": Overwrite(folder, "Scenes/Main", "\"Holder\"", "\"Ho/er\""); break;
            // The linked file has the same contents as the one it replaces, so the outcome can
            // differ only if the load minds where the link leads. The copy must come before the
            // delete, and the delete before the link, which needs the name free.
            case "link outside":
                var outside = Outside(folder);
                File.Copy(Path.Combine(folder.Root, "Templates/Spawned.json"), outside);
                File.Delete(Path.Combine(folder.Root, "Templates/Spawned.json"));
                File.CreateSymbolicLink(Path.Combine(folder.Root, "Templates/Spawned.json"), outside);
                break;
            // The path still exists but is now a directory, so a check for mere existence is not
            // enough. The file has to go first to free its name.
            case "folder for a file":
                File.Delete(Path.Combine(folder.Root, "Templates/Spawned.json"));
                Directory.CreateDirectory(Path.Combine(folder.Root, "Templates/Spawned.json"));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_loads_is_seen_and_loads_or_fails_as_it_would_at_a_first_load(string change)
    {
        var folder = Folder();
        string before = Outcome(folder.Root);
        // Loading twice more without a change gives later loads the chance to take what earlier
        // ones checked.
        Assert.Equal(before, Outcome(folder.Root));
        Assert.Equal(before, Outcome(folder.Root));

        Change(change, folder);
        // The second folder is altered before its first load, which makes its outcome the measure
        // for the folder loaded earlier.
        var fresh = Folder();
        Change(change, fresh);

        string after = Outcome(folder.Root);
        Assert.NotEqual(before, after);
        // Error messages may contain the folder's path, so the fresh root is swapped for the other
        // before comparing.
        Assert.Equal(Outcome(fresh.Root).Replace(fresh.Root, folder.Root, StringComparison.Ordinal), after);
        // What the changed files gave is what the next load gives too.
        if (after.StartsWith("error", StringComparison.Ordinal)) return;
        Assert.Equal(after, Outcome(folder.Root));
    }

    [Fact]
    public void A_failing_load_keeps_nothing_and_each_scene_and_registry_is_loaded_as_its_own()
    {
        var folder = Folder();
        // The trailing blank makes the wrong name as long as Probe. With the time kept too, both
        // the break and the repair below show only in the contents.
        Overwrite(folder, "Templates/Part", "\"Probe\"", "\"Nope \"");
        string broken = Outcome(folder.Root);
        Assert.StartsWith("error Templates/Part.json: $.object.components[0].type: unknown component type 'Nope '", broken);
        Assert.Equal(broken, Outcome(folder.Root));
        Overwrite(folder, "Templates/Part", "\"Nope \"", "\"Probe\"");

        string good = Outcome(folder.Root);
        Assert.Equal("Holder one 1; spawns spawned; level L1 2;", good);
        Assert.Equal(good, Outcome(folder.Root));
        // The other scene shares the folder and its level but not the Holder, so nothing of Main
        // may turn up here.
        Assert.Equal("Elsewhere  ; level L1 2;", Outcome(folder.Root, "Other"));
        Assert.Equal(good, Outcome(folder.Root));

        // Content checked with more types is not handed to a registry that lacks one of them.
        var fewer = new ComponentRegistry();
        fewer.Register(typeof(Probe), typeof(Marker));
        Assert.StartsWith("error Scenes/Main.json: $.objects[0].components[0].type: unknown component type 'Linker'", Outcome(folder.Root, registry: fewer));
        // The failure under the smaller registry must not spoil loads with the full one either.
        Assert.Equal(good, Outcome(folder.Root));
    }

    /// <summary>
    /// AddLibrary attaches a library to a scene without creating objects, yet must reject bad
    /// content with the same message a full load gives.
    /// </summary>
    [Fact]
    public void The_library_alone_is_checked_as_a_load_checks_and_builds_nothing()
    {
        var folder = Folder();
        string good = Outcome(folder.Root);
        // Repeats on purpose, so that the later rounds meet content checked before.
        for (int i = 0; i < 3; i++)
        {
            var scene = new Scene();
            var library = Loader(folder.Root).AddLibrary(scene);
            Assert.Same(library, ContentLibrary.Of(scene));
            Assert.Empty(scene.Roots);
            Assert.Equal(["L1"], library.ListTemplates("Levels/Main").Select(t => t.Name));
        }
        folder.Write("Levels/Main/L2", Level("L2", "[0, 0, 0]"));
        var e = Assert.Throws<ContentException>(() => Loader(folder.Root).AddLibrary(new Scene()));
        Assert.Equal(Outcome(folder.Root), "error " + e.Message);
        Assert.NotEqual(good, "error " + e.Message);
    }

    [Fact]
    public void Loads_on_many_threads_at_once_each_get_the_whole_scene_and_share_no_objects()
    {
        var folder = Folder();
        // Loading once first means the parallel loads start with files this process has already
        // checked.
        string expected = Outcome(folder.Root);
        var scenes = new Scene[12];
        Parallel.For(0, scenes.Length, i =>
        {
            // Each iteration writes only its own slot, so the array needs no lock.
            scenes[i] = new Scene();
            Loader(folder.Root).Load(scenes[i], "Main");
        });

        var probes = scenes.Select(s => Assert.Single(s.Roots).GetComponent<Probe>()!).ToList();
        Assert.All(probes, p => Assert.Equal(("one", 1), (p.Label, p.Count)));
        // Every load builds its own objects and values; a change to one scene reaches no other.
        probes[0].Numbers.Add(5);
        Assert.All(probes.Skip(1), p => Assert.Equal([1, 2], p.Numbers));
        Assert.Equal(expected, Outcome(folder.Root));
    }
}
