using Base;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.World;

/// <summary>The hint card of a stretch of road, on the first level from the real boot (its brake hint runs from 110 to 136).</summary>
public sealed class HintZoneTests
{
    private static SplineDriver Follower => Roadhold.Game.Player.instance!.Owner.GetComponent<SplineDriver>()!;

    private static double Distance => Follower.Progress * Follower.Spline!.Length;

    private static HintZone Hint() => B_LC_LevelManager.instance!.CurrentLevel!.FindChild("BrakeHint")!.GetComponent<HintZone>()!;

    private static bool CardOnScreen(BootedGame game)
    {
        var ui = game.Host.Scene.GetSystem<UiSystem>();
        ui.EnsureLayout();
        var label = ui.Controls.OfType<UiLabel>().FirstOrDefault(l => l.Owner.ActiveInHierarchy && l.Owner.Parent?.Parent?.Parent?.Name == "BrakeHint");
        if (label == null) return false;
        label.Layout();
        // Readable and in the upper part of the window, clear of the car in its lower half.
        return label.PlainText == "HOLD TO BRAKE" && label.FontSize >= 60 && label.WindowBounds.Max.Y < 960 * 0.3f;
    }

    private static BootedGame Started()
    {
        var game = new BootedGame();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        return game;
    }

    [Fact]
    public void The_card_shows_its_text_only_while_the_car_is_inside_its_stretch()
    {
        using var game = Started();
        var hint = Hint();
        Assert.True(game.Host.RunUntil(() => Distance >= 100, 600));
        Assert.False(hint.IsShown);
        Assert.False(CardOnScreen(game));

        Assert.True(game.Host.RunUntil(() => Distance >= 115, 120));
        game.Host.RunFrame();
        Assert.True(hint.IsShown);
        Assert.True(CardOnScreen(game));

        // Straight through: the card goes once the car is out of the stretch.
        Assert.True(game.Host.RunUntil(() => Distance >= 140, 120));
        game.Host.RunFrame();
        Assert.False(hint.IsShown);
        Assert.False(CardOnScreen(game));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_that_ends_inside_the_stretch_takes_the_card_away(bool won)
    {
        using var game = Started();
        var hint = Hint();
        Assert.True(game.Host.RunUntil(() => Distance >= 115, 600));
        game.FingerDown(0, new System.Numerics.Vector2(270, 700));
        game.Host.RunFrames(30);
        Assert.True(hint.IsShown);

        game.Host.Scene.Execute(() => B_GM_GameManager.instance!.ActivateEndgame(won, 1));
        game.Host.RunFrame();
        Assert.False(hint.IsShown);
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void A_car_standing_in_the_stretch_before_the_start_button_sees_no_card()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        var hint = Hint();
        // The car is never inside before the run; an entry outside a run must not show it.
        game.Host.Scene.Execute(() => hint.Entered(Roadhold.Game.Player.instance!.Owner));
        Assert.False(hint.IsShown);
    }
}
