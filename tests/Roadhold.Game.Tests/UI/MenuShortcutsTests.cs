/*
 * Drives the booted game on the open road level to check which taps and keys act as menu
 * shortcuts. StartScreen boots it and lets it settle; each test then feeds fingers or keys, runs
 * frames and reads the game state from the static managers. The game has to be disposed, since
 * those statics belong to the running game.
 */
using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Input;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.UI;

public class MenuShortcutsTests
{
    /// <summary>
    /// The 30 frames give the start screen time to arrive. The caller owns the game and disposes
    /// it.
    /// </summary>
    private static BootedGame StartScreen()
    {
        var game = BootedGame.OnOpenRoad();
        game.Host.RunFrames(30);
        return game;
    }

    private static GameStates State => B_GM_GameManager.instance!.CurrentGameState;

    [Theory]
    [InlineData("tap")]
    [InlineData("quick tap")]
    [InlineData("Space")]
    [InlineData("Enter")]
    public void On_the_start_screen_a_tap_outside_the_controls_space_or_enter_starts_the_run(string how)
    {
        using var game = StartScreen();
        var sky = new Vector2(270, 120);
        switch (how)
        {
            case "tap": game.FingerDown(0, sky); game.Host.RunFrames(3); game.FingerUp(0); break;
            // Down and up between two frames.
            case "quick tap": game.FingerDown(0, sky); game.FingerUp(0); break;
            // The remaining cases are named after members of Key, so another key needs only a new
            // InlineData row.
            default: game.Host.Scene.Input.Keys.Tap(Enum.Parse<Key>(how)); break;
        }
        game.Host.RunFrame();
        Assert.Equal(GameStates.Playing, State);
        Assert.Equal(Enum_MenuTypes.Menu_PlayerOverlay, GUIManager.ShownMenu());
    }

    [Fact]
    public void A_drag_on_the_start_screen_does_not_start_and_enter_on_the_success_screen_goes_on_without_starting_the_next_run()
    {
        using var game = StartScreen();
        game.FingerDown(0, new Vector2(100, 120));
        game.Host.RunFrame();
        // A second FingerDown with the same finger moves it, here by 300 and 80 units, so the
        // release is a drag and not a tap.
        game.FingerDown(0, new Vector2(400, 200));
        game.Host.RunFrame();
        game.FingerUp(0);
        game.Host.RunFrames(3);
        Assert.Equal(GameStates.Start, State);

        game.Host.Scene.Input.Keys.Tap(Key.Enter);
        // Enter started the run, and the level has nothing to lose against, so it reaches the
        // game-over menu by itself within the limit of 1500.
        Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 1500));
        // A finger held over the success screen and lifted after Enter went on is not a tap on the new start screen.
        game.FingerDown(0, new Vector2(270, 120));
        game.Host.RunFrame();
        // Kept to show below that Enter replaced the level and did not just close the screen.
        var won = B_LC_LevelManager.instance!.CurrentLevel;
        game.Host.Scene.Input.Keys.Tap(Key.Enter);
        game.Host.RunFrame();
        Assert.Equal(GameStates.Start, State);
        // The next level is in (the only tutorial level leads to the first main level).
        Assert.NotSame(won, B_LC_LevelManager.instance!.CurrentLevel);
        Assert.Equal(1, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.TutorialPlayed));
        // The finger went down on the old screen, so lifting it must leave the state at Start.
        game.FingerUp(0);
        game.Host.RunFrames(3);
        Assert.Equal(GameStates.Start, State);
        Assert.Empty(game.Host.Scene.Failures);
    }
}
