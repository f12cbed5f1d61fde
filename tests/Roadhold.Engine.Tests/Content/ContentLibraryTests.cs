/*
 * Exercises ContentLibrary over a small temporary folder: listing and loading templates, assets
 * and scenes, what it remembers between calls, how it is reached from a scene, and how its default
 * root is found. A last test covers the ComponentRegistry that tells it which type names content
 * may use. Each test writes its files first and then asks a library made over that folder,
 * sometimes changing files in between to see what was kept.
 */
using Roadhold.Engine.Content;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

public sealed class ContentLibraryTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ListTemplates_gives_the_templates_of_one_folder_ordered_by_file_name()
    {
        // The names are chosen to show ordinal order: capitals come before small letters, and
        // Level10 comes before Level2 because '1' sorts before '2'.
        foreach (var name in new[] { "Level2", "Level10", "level1", "B", "a" })
            _folder.Write($"Levels/MainLevels/{name}", $$"""{ "object": { "name": "{{name}}" } }""");
        // None of these may appear in the list: an asset in the same folder, a template one folder
        // deeper, and a file that is not JSON.
        _folder
            .Write("Levels/MainLevels/Notes", """{ "asset": "OtherAsset" }""")
            .Write("Levels/MainLevels/Deeper/Level0", """{ "object": { "name": "Deep" } }""");
        File.WriteAllText(Path.Combine(_folder.Root, "Levels/MainLevels/readme.txt"), "not content");
        var library = _folder.Library();

        var levels = library.ListTemplates("Levels/MainLevels/");

        Assert.Equal(["B", "Level10", "Level2", "a", "level1"], levels.Select(t => t.Name));
        Assert.Equal("Levels/MainLevels/Level10", levels[1].Path);
        // The path works with or without the slash at its end, and a folder that does not exist
        // gives an empty list instead of an error.
        Assert.Equal(levels, library.ListTemplates("Levels/MainLevels"));
        Assert.Empty(library.ListTemplates("Levels/TutorialLevels/"));
    }

    [Fact]
    public void LoadAssets_makes_new_instances_of_the_matching_assets_each_call()
    {
        _folder
            .Write("SaveAssets/WillBeDeleted", """{ "asset": "SampleAsset", "fields": { "SaveName": "WillBeDeleted" } }""")
            .Write("SaveAssets/MainSave", """{ "asset": "SampleAsset", "fields": { "SaveName": "MainSave", "IsPermanent": true } }""")
            .Write("SaveAssets/Odd", """{ "asset": "OtherAsset", "fields": { "Level": 4 } }""");
        var library = _folder.Library();

        var first = library.LoadAssets<SampleAsset>("SaveAssets");
        var second = library.LoadAssets<SampleAsset>("SaveAssets/");

        Assert.Equal(["MainSave", "WillBeDeleted"], first.Select(a => a.AssetName));
        Assert.Equal(["MainSave", "WillBeDeleted"], first.Select(a => a.SaveName));
        Assert.True(first[0].IsPermanent);
        // Assets can be changed by whoever loads them, so each call has to give its own instances.
        // Changing the first set must not show in the second.
        Assert.NotSame(first[0], second[0]);
        first[0].SaveName = "changed";
        Assert.Equal("MainSave", second[0].SaveName);
        // Asking for the base type matches all three files, while the calls above pass over the
        // OtherAsset.
        Assert.Equal(3, library.LoadAssets<DataAsset>("SaveAssets").Count);
        Assert.Equal(4, library.LoadAsset<OtherAsset>("SaveAssets/Odd").Level);
        Assert.Equal("SaveAssets/Odd", library.LoadAsset("SaveAssets/Odd").AssetPath);
        // A single asset asked for as the wrong type is an error, unlike in LoadAssets, which
        // filters by type.
        Assert.Throws<ContentException>(() => library.LoadAsset<SampleAsset>("SaveAssets/Odd"));
    }

    [Fact]
    public void Files_are_read_once_and_a_broken_reference_is_not_remembered_as_good()
    {
        _folder
            .Write("Templates/Holder", """{ "object": { "name": "H", "components": [ { "type": "Linker", "fields": { "Spawn": { "template": "Templates/Part" } } } ] } }""")
            .Write("Templates/Part", """{ "object": { "name": "P", "components": [ { "type": "Nope" } ] } }""");
        var library = _folder.Library();

        // Holder itself is fine and fails only through the Part it refers to. After Part is mended
        // the same library must load Holder, so neither file's failure may have been kept.
        Assert.Throws<ContentException>(() => library.LoadTemplate("Templates/Holder"));
        _folder.Write("Templates/Part", """{ "object": { "name": "P" } }""");
        var holder = library.LoadTemplate("Templates/Holder");

        // Once good, the file is kept: later edits are not seen by this library.
        _folder.Write("Templates/Holder", """{ "object": { "name": "Changed" } }""");
        Assert.Same(holder, library.LoadTemplate("Templates/Holder"));
        Assert.Equal("H", library.LoadTemplate("Templates/Holder").Name);
    }

    [Fact]
    public void Scenes_are_listed_and_checked_by_name_and_the_library_is_reached_from_its_scene()
    {
        _folder.Write("Scenes/Boot", """{ "objects": [] }""").Write("Scenes/Alpha", """{ "objects": [ { "name": "X" } ] }""");
        var library = _folder.Library();
        var scene = new Scene();

        // Written as bytes so that the file starts with the UTF-8 byte order mark, EF BB BF, which
        // File.WriteAllText leaves out by default. Such a file must still load.
        File.WriteAllBytes(Path.Combine(_folder.Root, "Scenes", "Marked.json"), [0xEF, 0xBB, 0xBF, .. "{ \"objects\": [] }"u8]);
        Assert.Equal(["Alpha", "Boot", "Marked"], library.ListScenes());
        Assert.Empty(library.LoadScene(scene, "Marked"));
        Assert.True(library.HasScene("Boot"));
        Assert.False(library.HasScene("Nope"));
        Assert.Equal(ContentKind.Scene, library.Validate("Scenes/Alpha"));
        // Until the library is added to a scene, the scene cannot find it and the library has no
        // scene to load into, so both calls throw. The overload that is given a scene works
        // without this, as the line for "Marked" shows.
        Assert.Throws<InvalidOperationException>(() => ContentLibrary.Of(scene));
        Assert.Throws<InvalidOperationException>(() => library.LoadScene("Alpha"));

        scene.AddSystem(library);
        Assert.Equal("X", Assert.Single(library.LoadScene("Alpha")).Name);
        Assert.Equal("X", scene.Content.LoadScene(scene, "Alpha")[0].Name);
    }

    [Fact]
    public void The_default_root_is_the_nearest_content_folder_with_scenes_above_the_start()
    {
        var start = Path.Combine(_folder.Root, "repo", "bin", "Debug", "net10.0");
        Directory.CreateDirectory(start);
        Directory.CreateDirectory(Path.Combine(_folder.Root, "repo", "content", "Scenes"));
        Directory.CreateDirectory(Path.Combine(_folder.Root, "repo", "bin", "content")); // no Scenes: not it

        // The search climbs from net10.0 and passes bin, whose content folder lacks Scenes, before
        // it finds repo/content. The second start lies inside the content folder and must lead to
        // the same answer.
        Assert.Equal(Path.Combine(_folder.Root, "repo", "content"), ContentLibrary.FindDefaultRoot(start));
        Assert.Equal(Path.Combine(_folder.Root, "repo", "content"), ContentLibrary.FindDefaultRoot(Path.Combine(_folder.Root, "repo", "content", "Scenes")));
    }

    [Fact]
    public void The_registry_knows_engine_types_and_refuses_a_second_type_of_one_name()
    {
        var registry = new ComponentRegistry();
        Assert.True(registry.TryGetComponentType("BoxRenderer", out var box));
        Assert.Equal(typeof(BoxRenderer), box);
        // Transform is an engine type too, but content may not name it as a component.
        Assert.False(registry.TryGetComponentType("Transform", out _));
        Assert.False(registry.TryGetComponentType("Probe", out _));

        registry.Register(typeof(Probe), typeof(SampleAsset));
        // Registering a type again, alone or with its whole assembly, must do no harm. Only a
        // different type of the same short name is a clash.
        registry.Register(typeof(Probe));
        registry.RegisterAssembly(typeof(BoxRenderer).Assembly);
        Assert.True(registry.TryGetAssetType("SampleAsset", out _));
        Assert.False(registry.TryGetComponentType("SampleAsset", out _));

        var clash = Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(Twins.One.Probe)));
        // Both types are called Probe, so the message has to give their full names to tell them
        // apart.
        Assert.Contains(typeof(Probe).FullName!, clash.Message);
        Assert.Contains(typeof(Twins.One.Probe).FullName!, clash.Message);
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(ProbeBase)));
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(PoolEntry)));
    }
}
