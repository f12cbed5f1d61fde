/*
 * Tests of pausing in a fully booted game: what starts a pause, what ends it, and what the pause
 * menu offers. Driving boots the game and starts a run, and the tests then compare the game state,
 * the shown menu and the car's progress along its spline. Losing focus pauses a run, but regaining
 * it must not resume one; that takes Escape or the resume button. On the start screen neither
 * Escape nor focus loss has an effect.
 */
using Base;
using Base.UI;
using Roadhold.Engine.Input;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Core;

public class PauseTests
{
    /// <summary>
    /// Looks the player up on each call instead of keeping a driver, so it also reads the current
    /// car after a restart.
    /// </summary>
    private static double Progress() => Roadhold.Game.Player.instance!.Owner.GetComponent<Roadhold.Engine.Motion.Splines.SplineDriver>()!.Progress;

    private static BootedGame Driving()
    {
        var game = new BootedGame();
        // The start button is clicked after the boot has had time to settle, and the 60 frames
        // that follow get the run under way.
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        game.Host.RunFrames(60);
        return game;
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("button")]
    [InlineData("focus")]
    public void A_run_pauses_stands_still_stays_paused_when_focus_returns_and_escape_resumes(string how)
    {
        using var game = Driving();
        var gm = B_GM_GameManager.instance!;
        switch (how)
        {
            case "escape": game.Host.Scene.Input.Keys.Tap(Key.Escape); game.Host.RunFrame(); break;
            case "button": game.Click("BTN_Pause"); break;
            // Losing focus has to pause within the call itself, as no frame is run before the
            // state is checked.
            default: game.Host.Scene.NotifyPaused(); break;
        }
        Assert.Equal(GameStates.Paused, gm.CurrentGameState);
        Assert.Equal(Enum_MenuTypes.Menu_Paused, GUIManager.ShownMenu());
        double stood = Progress();
        game.Host.Scene.NotifyResumed();
        game.Host.RunFrames(120);
        // Exact equality is intended: over 120 frames even the smallest movement would show.
        Assert.Equal(stood, Progress());
        Assert.Equal(GameStates.Paused, gm.CurrentGameState);

        game.Host.Scene.Input.Keys.Tap(Key.Escape);
        game.Host.RunFrames(30);
        Assert.Equal(GameStates.Playing, gm.CurrentGameState);
        Assert.Equal(Enum_MenuTypes.Menu_PlayerOverlay, GUIManager.ShownMenu());
        Assert.True(Progress() > stood);
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void The_pause_menu_resumes_restarts_the_level_and_keeps_reduce_motion_in_the_settings()
    {
        using var game = Driving();
        var gm = B_GM_GameManager.instance!;
        // Remembered before the restart, to prove that the same level is loaded again and not the
        // next one.
        string level = B_LC_LevelManager.instance!.CurrentTemplate!.Name;
        game.Host.Scene.NotifyPaused();
        game.Click("BTN_Resume");
        Assert.Equal(GameStates.Playing, gm.CurrentGameState);
        Assert.Equal(1f, game.Host.Scene.Clock.TimeScale);

        // Resuming closed the pause menu, so it is opened again to reach the toggle and the
        // restart button.
        game.Host.Scene.NotifyPaused();
        game.Click("TGL_ReduceMotion");
        Assert.True(MotionSettings.IsReduced(game.Host.Scene));
        // The stored setting is checked as well as the effective one, since it is what carries the
        // choice to a later start.
        Assert.Equal(1, game.Host.Scene.Settings.Get(MotionSettings.ReduceMotionKey));
        // Gentler effects at once, and from the next start on.
        Assert.Equal(MotionSettings.ReducedEffects, game.Host.Scene.GetSystem<Roadhold.Engine.Effects.EffectsRunner>().Intensity);
        game.Click("BTN_Restart");
        Assert.Equal(GameStates.Start, gm.CurrentGameState);
        Assert.Equal(level, B_LC_LevelManager.instance!.CurrentTemplate!.Name);
        game.Host.RunFrames(30);
        Assert.Equal(Enum_MenuTypes.Menu_Main, GUIManager.ShownMenu());
        // Still zero 30 frames after the restart, because the new run waits for the start button.
        Assert.Equal(0.0, Progress());
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void Escape_and_focus_loss_leave_the_start_screen_alone()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        game.Host.Scene.Input.Keys.Tap(Key.Escape);
        game.Host.Scene.NotifyPaused();
        // A few frames let a delayed reaction show itself before the state is checked.
        game.Host.RunFrames(5);
        Assert.Equal(GameStates.Start, B_GM_GameManager.instance!.CurrentGameState);
        Assert.Equal(Enum_MenuTypes.Menu_Main, GUIManager.ShownMenu());
    }
}
