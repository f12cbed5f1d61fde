/*
 * Boots the trial scene and makes the named level current before a test touches it. Level and Car
 * are looked up through the game's singletons on use, so they follow whatever is current, and
 * disposing this object disposes the booted game.
 */
using Base;
using Roadhold.Engine.Motion.Splines;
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
        // Switches only when the boot has not already made this level current.
        if (levels.CurrentTemplate?.Name != level)
        {
            // Throws when no level, or more than one, has the name.
            var template = levels.TutorialLevels.Single(t => t.Name == level);
            Host.Scene.Execute(() => levels.InitateNewLevel(template));
        }
        // Together with the 2 frames above, 30 frames have run before a test acts.
        Host.RunFrames(28);
    }

    public Roadhold.Engine.Hosting.HeadlessHost Host => _game.Host;

    public BootedGame Game => _game;

    public Roadhold.Engine.Scenes.SceneObject Level => B_LC_LevelManager.instance!.CurrentLevel!;

    public static Roadhold.Game.Player Car => Roadhold.Game.Player.instance!;

    public static SplineDriver CarFollower => Car.Owner.GetComponent<SplineDriver>()!;

    public void Start() => _game.Click("BTN_Start");

    public void Dispose() => _game.Dispose();
}
