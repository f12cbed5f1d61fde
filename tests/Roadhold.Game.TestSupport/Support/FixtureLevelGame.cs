using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.UI;

namespace Roadhold.Game.Tests.Support;

/// <summary>
/// The real boot scene over a copy of the repository's content whose only level is one of the
/// fixture levels of Fixtures/HazardLevels (the play order and the real levels stay out of it).
/// </summary>
public sealed class FixtureLevelGame : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly TempFolder _data = new();

    public FixtureLevelGame(string level)
    {
        GameStatics.Reset();
        PlainContent.CopyWithOnlyLevel(_content.Path, Path.Combine("HazardLevels", level + ".json"), level);
        var registry = BootedGame.Registry();
        registry.Register([typeof(HazardCue)]);
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = _data.Path });
        Host.Scene.Execute(() => new ContentSceneLoader(registry, _content.Path).Load(Host.Scene, "Boot"));
    }

    public HeadlessHost Host { get; }

    public Roadhold.Game.Player Player => Roadhold.Game.Player.instance ?? throw new InvalidOperationException("no car");

    public Roadhold.Engine.Scenes.SceneObject Level => Base.B_LC_LevelManager.instance!.CurrentLevel!;

    public void Start()
    {
        Host.RunFrames(30);
        var centre = Host.Scene.GetSystem<UiSystem>().FindControlCentre("BTN_Start") ?? throw new InvalidOperationException("no start button");
        Host.Scene.Input.Pointers.Press(1999, centre);
        Host.RunFrame();
        Host.Scene.Input.Pointers.Release(1999);
        Host.RunFrame();
    }

    public void FingerDown() => Host.Scene.Input.Pointers.Press(1000, new System.Numerics.Vector2(270, 600));

    public void FingerUp() => Host.Scene.Input.Pointers.Release(1000);

    /// <summary>Runs frames until the car's centre is at least at <paramref name="z"/> along the straight road.</summary>
    public void DriveTo(float z, int limit = 1200) =>
        Assert.True(Host.RunUntil(() => Player.Transform.Position.Z >= z, limit), $"the car never reached z = {z}");

    public void Dispose()
    {
        GameStatics.Reset();
        _content.Dispose();
        _data.Dispose();
    }
}
