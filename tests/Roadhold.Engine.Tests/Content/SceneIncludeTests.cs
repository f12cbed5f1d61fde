/*
 * Checks scenes that include other scene files. Each test writes its own content folder, loads
 * Main into an empty scene and looks at the roots or at the error and what it left behind.
 */
using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

public class SceneIncludeTests
{
    [Fact]
    public void Included_parts_come_first_and_share_reference_paths_with_the_scene()
    {
        using var folder = new ContentFolder()
            .Write("Scenes/Pieces/Canvas", """{ "objects": [ { "name": "Canvas", "children": [ { "name": "Menu" } ] } ] }""")
            .Write("Scenes/Main", """
                { "include": ["Scenes/Pieces/Canvas"],
                  "objects": [ { "name": "Boot", "components": [ { "type": "Linker", "fields": { "Target": { "ref": "Canvas/Menu" } } } ] } ] }
                """);
        var scene = new Scene();
        var roots = folder.Library().LoadScene(scene, "Main");
        Assert.Equal(["Canvas", "Boot"], roots.Select(r => r.Name));
        // The path Canvas/Menu starts at a root from the included file, so references must be
        // resolved after the parts are joined.
        Assert.Same(roots[0].FindChild("Menu"), roots[1].GetComponent<Linker>()!.Target);
    }

    /// <summary>
    /// The rows cover a cycle, a missing file, a path out of the folder, a template in place of a
    /// scene, and an included scene with a fault of its own.
    /// </summary>
    [Theory]
    [InlineData("""{ "include": ["Scenes/Main"], "objects": [] }""", "includes itself")]
    [InlineData("""{ "include": ["Scenes/Missing"], "objects": [] }""", "does not exist")]
    [InlineData("""{ "include": ["../outside"], "objects": [] }""", "..")]
    [InlineData("""{ "include": ["Templates/Thing"], "objects": [] }""", "not a scene file")]
    [InlineData("""{ "include": ["Scenes/Broken"], "objects": [] }""", "Broken.json")]
    public void A_bad_include_is_one_clear_error_and_nothing_enters_the_scene(string main, string expected)
    {
        using var folder = new ContentFolder()
            .Write("Scenes/Main", main)
            .Write("Scenes/Broken", """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchType" } ] } ] }""")
            .Write("Templates/Thing", """{ "object": { "name": "T" } }""");
        var scene = new Scene();
        var e = Assert.Throws<ContentException>(() => folder.Library().LoadScene(scene, "Main"));
        // The error is reported against the including file even when the fault lies in Broken,
        // whose name then appears in the message.
        Assert.Equal("Scenes/Main.json", e.File);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Empty(scene.Roots);
    }
}
