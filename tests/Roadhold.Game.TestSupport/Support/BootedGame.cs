using System.Numerics;
using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.UI;

namespace Roadhold.Game.Tests.Support;

/// <summary>The real boot scene of content/, loaded headless into a fresh (or given) data folder.</summary>
public sealed class BootedGame : IDisposable
{
    private readonly TempFolder? _ownData;

    /// <param name="indexFolder">Where the content check is kept across boots, as the executable's cache folder; null keeps nothing.</param>
    public BootedGame(string? dataFolder = null, string scene = "Boot", string? contentRoot = null, string? indexFolder = null)
    {
        GameStatics.Reset();
        if (dataFolder == null) _ownData = new TempFolder();
        DataFolder = dataFolder ?? _ownData!.Path;
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = DataFolder });
        // With an index, the checks of the game's own loader: what the index keeps is what they passed.
        var loader = indexFolder == null ? new ContentSceneLoader(Registry(), contentRoot) : new ContentSceneLoader(Registry(), contentRoot)
        {
            LevelFolders = GameSceneLoader.LevelFolders,
            LevelRequires = GameSceneLoader.LevelRequires,
            IndexFolder = indexFolder,
        };
        Host.Scene.Execute(() => loader.Load(Host.Scene, scene));
    }

    /// <summary>The real boot over <see cref="PlainContent"/>: one level with nothing to lose against.</summary>
    public static BootedGame OnOpenRoad(string? dataFolder = null) => new(dataFolder, contentRoot: PlainContent.Root);

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public string SavePath(string slot) => System.IO.Path.Combine(DataFolder, "Saves", slot + ".save");

    public static ComponentRegistry Registry()
    {
        var r = new ComponentRegistry();
        r.RegisterAssembly(GameAssembly.Reference);
        return r;
    }

    /// <summary>Makes the level <paramref name="name"/> (of either level folder) current, as a level replacement does, and runs one frame.</summary>
    public void LoadLevel(string name)
    {
        var levels = Base.B_LC_LevelManager.instance!;
        var template = levels.TutorialLevels.Concat(levels.MainLevels).First(t => t.Name == name);
        Host.Scene.Execute(() => levels.InitateNewLevel(template));
        Host.RunFrame();
    }

    /// <summary>Presses and releases the UI control with a key, over two frames, as a scripted click does.</summary>
    public void Click(string key)
    {
        var centre = Host.Scene.GetSystem<UiSystem>().FindControlCentre(key) ?? throw new InvalidOperationException($"no control '{key}' on screen");
        Host.Scene.Input.Pointers.Press(1999, centre);
        Host.RunFrame();
        Host.Scene.Input.Pointers.Release(1999);
        Host.RunFrame();
    }

    /// <summary>Puts a finger down (or moves it) at a window position.</summary>
    public void FingerDown(int finger, Vector2 at) => Host.Scene.Input.Pointers.Press(1000 + finger, at);

    public void FingerUp(int finger) => Host.Scene.Input.Pointers.Release(1000 + finger);

    public void Dispose()
    {
        Host.Scene.Close();
        GameStatics.Reset();
        _ownData?.Dispose();
    }
}
