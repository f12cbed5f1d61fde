using Base;
using Roadhold.Engine.Hosting;

namespace Roadhold.Game.Tests.Support;

/// <summary>A headless game with its own data folder and the static registries reset around each test.</summary>
public abstract class GameHostTest : IDisposable
{
    protected GameHostTest()
    {
        GameStatics.Reset();
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = Data.Path });
    }

    protected TempFolder Data { get; } = new();

    protected HeadlessHost Host { get; }

    /// <summary>A game manager, not yet started, over fresh slot assets (the main and "WillBeDeleted" slots by default).</summary>
    protected B_GM_GameManager NewManager(string name = "GameManager", Func<IReadOnlyList<SaveObject>>? assets = null)
    {
        var manager = Host.Scene.CreateObject(name).AddComponent<B_GM_GameManager>();
        manager.SaveSlotAssets = assets ?? (() => [Slots.MainSlot(), Slots.WillBeDeleted()]);
        return manager;
    }

    protected B_GM_GameManager StartManager(Func<IReadOnlyList<SaveObject>>? assets = null)
    {
        var manager = NewManager(assets: assets);
        manager.ManagerStrapping();
        return manager;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Host.Scene.Close();
        GameStatics.Reset();
        Data.Dispose();
    }
}
