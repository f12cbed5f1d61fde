using Base;
using Roadhold.Engine.Content;

namespace Roadhold.Game.Tests.Support;

/// <summary>
/// A headless game as <see cref="GameHostTest"/> (statics reset around each test), with content
/// libraries over the game's types: a temporary
/// content folder written by the test, or the repository's own content folder.
/// </summary>
public abstract class WorldHostTest : GameHostTest
{
    private TempFolder? _content;

    /// <summary>The registry the game's hosts use: the engine's types and the game's.</summary>
    public static ComponentRegistry GameRegistry()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(GameAssembly.Reference);
        return registry;
    }

    /// <summary>Writes <paramref name="files"/> (content path without ".json", JSON text) to a fresh content folder and adds its library to the scene.</summary>
    protected ContentLibrary UseContent(params (string Path, string Json)[] files) => UseContent([], files);

    /// <summary>As <see cref="UseContent(ValueTuple{string, string}[])"/>, with test component types the files may name as well.</summary>
    protected ContentLibrary UseContent(Type[] testTypes, params (string Path, string Json)[] files)
    {
        _content ??= new TempFolder();
        Directory.CreateDirectory(Path.Combine(_content.Path, ContentLibrary.ScenesFolder));
        foreach (var (path, json) in files)
        {
            var full = Path.Combine(_content.Path, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }
        var registry = GameRegistry();
        registry.Register(testTypes);
        return Host.Scene.AddSystem(new ContentLibrary(_content.Path, registry));
    }

    /// <summary>Adds a library over the repository's content folder to the scene, every file checked as a boot checks them.</summary>
    protected ContentLibrary UseRepositoryContent() => new ContentSceneLoader(GameRegistry()).AddLibrary(Host.Scene);

    protected override void Dispose(bool disposing)
    {
        if (disposing) _content?.Dispose();
        base.Dispose(disposing);
    }
}
