using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Physics;
using Roadhold.Game.Tests.Support;
using Xunit;

namespace Roadhold.Game.Tests.Boot;

/// <summary>
/// The physics world skips its solver in steps where only the car moves; every level, driven from
/// the real boot with the same touches, must come out the same as with the solver run at every step.
/// </summary>
public class LevelDeterminismTests
{
    [Fact]
    public void Every_level_gives_the_same_outcome_on_the_same_frames_whether_or_not_idle_steps_skip_the_solver()
    {
        var solved = DriveEveryLevel(solveEveryStep: true);
        var skipping = DriveEveryLevel(solveEveryStep: false);

        Assert.True(solved.Count >= 5, string.Join("\n", solved));
        Assert.Equal(solved, skipping);
    }

    /// <summary>Each level from its start button to the end of its run: name, outcome, frames to the end, and when the zones' flags changed.</summary>
    private static List<string> DriveEveryLevel(bool solveEveryStep)
    {
        var trace = new List<string>();
        using var game = new BootedGame();
        game.Host.Scene.GetSystem<PhysicsWorld>().SolveEveryStep = solveEveryStep;
        game.Host.RunFrames(30);
        var names = new HashSet<string>();
        for (int level = 0; level < 6; level++)
        {
            string name = B_LC_LevelManager.instance!.CurrentTemplate!.Name;
            if (!names.Add(name)) break;
            var touches = LevelPlay.Touches(name);
            game.Click("BTN_Start");
            var gm = B_GM_GameManager.instance!;
            var zones = new List<string>();
            string last = "";
            int frame = 0;
            while (gm.CurrentGameState == GameStates.Playing && frame < 3000)
            {
                if (touches.TryGetValue(frame, out bool down))
                {
                    if (down) game.FingerDown(0, new Vector2(270, 600));
                    else game.FingerUp(0);
                }
                game.Host.RunFrame();
                frame++;
                var player = Roadhold.Game.Player.instance!;
                var car = player.Owner.GetComponent<PlayerController>()!;
                string flags = $"drift={car.InDriftSection} drifting={car.Drifting} dodge={player.dodge} dodging={player.dodging} braking={car.Braking}";
                if (flags != last) zones.Add($"{frame}: {flags}");
                last = flags;
            }
            trace.Add($"{name} {gm.LastOutcome} end@{frame} | {string.Join(" | ", zones)}");
            game.FingerUp(0);
            Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 1500), $"{name}: no end screen");
            game.Click(gm.LastOutcome == true ? "BTN_Sucess" : "BTN_Fail");
            game.Host.RunFrames(15);
        }
        Assert.Empty(game.Host.Scene.Failures);
        return trace;
    }
}
