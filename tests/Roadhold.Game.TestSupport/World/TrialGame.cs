using Base;
using Roadhold.Engine.Input;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.World;

/// <summary>The trial scene (the real boot over the hazard trial levels), headless, with one trial level made current.</summary>
public sealed class TrialGame : IDisposable
{
    private readonly BootedGame _game;

    public TrialGame(string level)
    {
        _game = new BootedGame(scene: "Trials");
        Host.RunFrames(2);
        var levels = B_LC_LevelManager.instance!;
        if (levels.CurrentTemplate?.Name != level)
        {
            var template = levels.TutorialLevels.Single(t => t.Name == level);
            Host.Scene.Execute(() => levels.InitateNewLevel(template));
        }
        Host.RunFrames(28);
    }

    public Roadhold.Engine.Hosting.HeadlessHost Host => _game.Host;

    public BootedGame Game => _game;

    public Roadhold.Engine.Scenes.SceneObject Level => B_LC_LevelManager.instance!.CurrentLevel!;

    public static Roadhold.Game.Player Car => Roadhold.Game.Player.instance!;

    public static SplineDriver CarFollower => Car.Owner.GetComponent<SplineDriver>()!;

    public void Start() => _game.Click("BTN_Start");

    /// <summary>Plays an input script of World/Scripts/ (frames counted from the boot) until its last action and <paramref name="framesAfter"/> more.</summary>
    public void Play(string scriptName, int framesAfter)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "World", "Scripts", scriptName + ".txt");
        var script = InputScript.Load(path);
        var ui = Host.Scene.GetSystem<UiSystem>();
        Host.Script = new InputScriptPlayer(script, Host.Scene.Input) { FindControlCentre = ui.FindControlCentre };
        long last = script.Actions[^1].Frame;
        Host.RunFrames((int)(last - Host.FramesRun) + framesAfter);
        Assert.Empty(Host.Script.Problems);
    }

    public void Dispose() => _game.Dispose();
}
