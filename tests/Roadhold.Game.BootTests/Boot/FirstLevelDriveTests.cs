/*
 * Drives real levels from start to finish in a headless game and checks the car, the finish
 * timing, the change of level and braking. Recorded solutions or a held finger supply the input,
 * and progress along the road is read from the car's spline driver. Durations are counted in
 * frames, 60 to the second.
 */
using Base;
using Base.UI;
using Roadhold.Game;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Boot;

public class FirstLevelDriveTests
{
    /// <summary>
    /// Looks the player up on each call, so after a change of level it returns the new car's
    /// controller.
    /// </summary>
    private static PlayerController Car() => Roadhold.Game.Player.instance!.Owner.GetComponent<PlayerController>()!;

    private static double Progress() => Roadhold.Game.Player.instance!.Owner.GetComponent<Roadhold.Engine.Motion.Splines.SplineDriver>()!.Progress;

    [Fact]
    public void With_the_first_level_s_solution_the_car_reaches_the_garage_and_the_success_screen_follows_three_seconds_after_the_finish()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        ScriptReplay.StartNow(game, LevelPlay.Solution("Tutorial1"));
        var gm = B_GM_GameManager.instance!;
        // The number is a limit in frames, not an expected time; RunUntil returns false if the
        // condition is not met within it.
        Assert.True(game.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 3000));
        Assert.True(Progress() >= 0.931);
        Assert.True(gm.LastOutcome);
        long finished = game.Host.FramesRun;

        Assert.True(game.Host.RunUntil(() => Car().Arrived, 600));
        Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 400));
        // Three seconds are 180 frames from the finish. The wait for the car's arrival is part of
        // that span, so the car must also have arrived by then.
        Assert.Equal(180, game.Host.FramesRun - finished);
        Assert.True(GUIManager.GameOver!.ShowsSuccess);
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void After_a_win_the_next_level_brings_its_own_car_and_it_drives()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        ScriptReplay.StartNow(game, LevelPlay.Solution("Tutorial1"));
        Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 1500));
        Assert.True(GUIManager.GameOver!.ShowsSuccess);
        var firstCar = Roadhold.Game.Player.instance;
        game.Click("BTN_Sucess");
        Assert.Equal("Tutorial2", B_LC_LevelManager.instance!.CurrentTemplate!.Name);
        // The old reference is kept to show that its object is gone from the scene, although the
        // variable itself is not null.
        Assert.False(firstCar!.Exists);
        game.Host.RunFrames(15);
        game.Click("BTN_Start");
        game.Host.RunFrames(60);
        Assert.NotSame(firstCar, Roadhold.Game.Player.instance);
        Assert.True(Progress() > 0);
        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void A_finger_held_from_two_to_four_seconds_stops_the_car_within_a_third_of_a_second_until_it_lifts()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        game.Host.RunFrames(120 - 2);
        game.FingerDown(0, new System.Numerics.Vector2(270, 600));
        game.Host.RunFrames(21); // 0.35 s
        double stopped = Progress();
        // With the 21 frames above this makes 119, so the lift takes effect in the 120th frame,
        // two seconds after the press.
        game.Host.RunFrames(120 - 21 - 1);
        // Compared without a tolerance: over these 98 frames the car must not creep at all.
        Assert.Equal(stopped, Progress());
        Assert.True(Car().Braking);
        game.FingerUp(0);
        game.Host.RunFrames(10);
        Assert.True(Progress() > stopped);
    }
}
