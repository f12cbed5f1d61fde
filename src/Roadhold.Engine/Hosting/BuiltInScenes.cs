using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// Scenes made in code, "Boot" and "Boxes": a ground slab and a few coloured boxes near the
/// origin, the same as content/Scenes/Boot.json and Boxes.json. They let the hosts run and show
/// something before scenes are read from content files.
/// </summary>
public sealed class BuiltInScenes : ISceneLoader
{
    private static readonly string[] Names = ["Boot", "Boxes"];

    public IReadOnlyList<string> SceneNames => Names;

    public void Load(Scene scene, string name)
    {
        if (Array.IndexOf(Names, name) < 0) throw new UnknownSceneException(name, Names);
        Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "#8BC34A");
        Box(scene, "Red", new Vector3(-2.5f, 0.5f, 2), Vector3.One, "#F44336");
        Box(scene, "Blue", new Vector3(0, 1, 4), new Vector3(2, 2, 2), "#2196F3");
        Box(scene, "Yellow", new Vector3(2.5f, 0.75f, 1), new Vector3(1, 1.5f, 1), "#FFC107");
        Box(scene, "White", new Vector3(0, 0.25f, -1), new Vector3(3, 0.5f, 0.5f), "#FAFAFA");
    }

    private static void Box(Scene scene, string name, Vector3 position, Vector3 size, string colour)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxRenderer>();
        box.Size = size;
        Rgba.TryParseHex(colour, out box.Colour);
    }
}
