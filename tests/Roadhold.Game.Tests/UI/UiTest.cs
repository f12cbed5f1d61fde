using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Base;
using Base.UI;
using Roadhold.Engine.Content;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.UI;

/// <summary>
/// A headless scene for UI tests, with a temporary content folder that fixture scenes are written
/// to (small object trees built with <see cref="O"/> and <see cref="C"/>) and loaded through the
/// content library with the game's types. The game's static registries, the UI's included, are
/// reset around each test.
/// </summary>
public abstract class UiTest : IDisposable
{
    private readonly string _contentRoot;
    private int _fixtures;

    protected UiTest()
    {
        ResetStatics();
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = Data.Path });
        _contentRoot = System.IO.Path.Combine(TempFolder.Base, "roadhold-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(System.IO.Path.Combine(_contentRoot, "Scenes"));
    }

    protected TempFolder Data { get; } = new();

    protected HeadlessHost Host { get; }

    protected Scene Scene => Host.Scene;

    protected static ComponentRegistry GameRegistry()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(GameAssembly.Reference);
        return registry;
    }

    protected static void ResetStatics()
    {
        GameStatics.Reset();
    }

    /// <summary>Writes the root objects as a scene file and loads it into the scene; returns the roots.</summary>
    protected IReadOnlyList<SceneObject> Load(params JsonObject[] roots)
    {
        var name = "Fixture" + _fixtures++;
        var doc = new JsonObject { ["objects"] = new JsonArray([.. roots]) };
        File.WriteAllText(System.IO.Path.Combine(_contentRoot, "Scenes", name + ".json"), doc.ToJsonString());
        var library = new ContentLibrary(_contentRoot, GameRegistry());
        return library.LoadScene(Scene, name);
    }

    /// <summary>An object: a name, its components, then its children.</summary>
    protected static JsonObject O(string name, JsonObject[] components, params JsonObject[] children)
    {
        var o = new JsonObject { ["name"] = name, ["components"] = new JsonArray([.. components]) };
        if (children.Length > 0) o["children"] = new JsonArray([.. children]);
        return o;
    }

    /// <summary>A component of a registered type with its fields (an anonymous object; <see cref="Ref"/> for references).</summary>
    protected static JsonObject C(string type, object? fields = null)
    {
        var c = new JsonObject { ["type"] = type };
        if (fields != null) c["fields"] = JsonSerializer.SerializeToNode(fields);
        return c;
    }

    protected static JsonObject Ref(string path) => new() { ["ref"] = path };

    protected static JsonArray Refs(params string[] paths) => new([.. paths.Select(p => (JsonNode)Ref(p))]);

    /// <summary>A rectangle filling its parent.</summary>
    protected static JsonObject FullRect() => C("UiRect");

    protected T Get<T>(string path) where T : class
    {
        var slash = path.IndexOf('/');
        var root = Scene.Find(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException($"no root object for '{path}'");
        var obj = slash < 0 ? root : root.FindPath(path[(slash + 1)..]) ?? throw new InvalidOperationException($"no object at '{path}'");
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");
    }

    protected IEnumerable<string> LogLines(LogLevel level) => Scene.Log.Lines.Where(l => l.Level == level).Select(l => l.Text);

    protected static Vector3 PositionOf(B_UI_MenuSubFrame menu) => menu.Transform.LocalPosition;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Host.Scene.Close();
        ResetStatics();
        Data.Dispose();
        try
        {
            Directory.Delete(_contentRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
