/*
 * Loads the real content found by the default lookup and checks it loosely, so that scenes can
 * grow without breaking the tests.
 */
using Roadhold.Engine.Content;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content;

/// <summary>The repository's own content folder, read with the engine's types only.</summary>
public sealed class RepositoryContentTests
{
    [Fact]
    public void The_default_root_is_the_repository_content_folder()
    {
        var root = ContentLibrary.FindDefaultRoot();
        Assert.NotNull(root);
        Assert.True(File.Exists(Path.Combine(root, "Scenes", "Boxes.json")), $"no Scenes/Boxes.json in {root}");
    }

    [Fact]
    public void The_boxes_scene_loads_a_ground_and_coloured_boxes_near_the_origin()
    {
        var scene = new Scene();
        // Uses the library without registering further component types, so the scene must get by
        // with the engine's own.
        var roots = ContentLibrary.OpenDefault().LoadScene(scene, "Boxes");

        Assert.Equal(["Ground", "Boxes"], roots.Select(r => r.Name));
        var boxes = new List<BoxRenderer>();
        // One list is handed to each root in turn, to gather the boxes of all of them.
        foreach (var r in roots) r.GetComponentsInChildren(boxes);
        Assert.True(boxes.Count >= 4);
        Assert.True(boxes.Select(b => b.Colour).Distinct().Count() >= 4);
        Assert.All(boxes, b => Assert.True(b.Transform.Position.Length() < 10f));
        var ground = roots[0].GetComponent<BoxRenderer>()!;
        // Wide but less than one unit thick: a floor, not another box.
        Assert.True(ground.Size.X >= 10 && ground.Size.Z >= 10 && ground.Size.Y < 1);
    }
}
