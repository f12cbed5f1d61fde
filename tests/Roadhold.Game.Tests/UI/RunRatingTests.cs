/*
 * Checks how a run is rated: the stars it earns, the praise on the overlay and the best result
 * kept for the level. One test calls the star formula directly. The others boot a headless game,
 * press start, bring about a close pass or a swerve, and let the host run frames until the run is
 * over. The second of these then boots again on the same data folder to see that the best result
 * is still there.
 */
using System.Numerics;
using Base.UI;
using Base;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.UI;

public class RunRatingTests
{
    // Stands in for the hazards of the levels: near misses know them only by the interface.
    private sealed class StandingHazard : Component, IHazard
    {
        public string HazardKind => "traffic";

        public bool IsMoving => false;
    }

    /// <summary>
    /// Reads the overlay of the running game, so it can be used only after a game has booted.
    /// </summary>
    private static RunRating Rating() => GUIManager.PlayerOverlay!.Owner.FindPath("Safe/Praise")!.GetComponent<RunRating>()!;

    /// <summary>
    /// The last argument is the longest standstill that costs nothing: exactly 2 keeps the star,
    /// 2.1 loses it. Close passes cost one star however many there are, so 4 passes and a
    /// standstill of 9 give 3 - 1 - 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 3)]
    [InlineData(0, 2f, 3)]
    [InlineData(0, 2.1f, 2)]
    [InlineData(1, 0f, 2)]
    [InlineData(4, 9f, 1)]
    public void Stars_are_three_less_one_for_a_close_pass_and_one_for_standing_still_long(int closeOnes, float stoodStill, int stars)
        => Assert.Equal(stars, RunRating.StarsFor(closeOnes, stoodStill, 2f));

    [Fact]
    public void Passing_close_by_a_hazard_praises_scores_and_costs_a_star_kept_as_the_levels_best()
    {
        using var game = BootedGame.OnOpenRoad();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        game.Host.RunFrames(10);
        var driver = Roadhold.Game.Player.instance!.Owner.GetComponent<SplineDriver>()!;
        var spline = driver.Spline!;
        // Beside the road a little ahead, within reach of the near distance but off the car's path.
        double at = driver.Progress + 0.08;
        // The cross product of up and the road's direction points across the road; normalizing it
        // makes the 3.5 below a true distance.
        var side = Vector3.Normalize(Vector3.Cross(Axes.Up, spline.ForwardAt(at)));
        var hazard = game.Host.Scene.CreateObject("Hazard", B_LC_LevelManager.instance!.CurrentLevel!.Transform);
        hazard.Transform.Position = spline.PositionAt(at) + side * 3.5f;
        hazard.AddComponent<StandingHazard>();

        var rating = Rating();
        Assert.True(game.Host.RunUntil(() => rating.CloseOnes == 1, 600));
        Assert.Equal(RunRating.CloseOneText, rating.Praise);
        Assert.Equal(50, ScoreSystem.instance!.Score);
        Assert.Equal(1, ComboSystem.instance!.TotalCombo);
        game.Host.RunSeconds(1.5);
        Assert.Equal("", rating.Praise);

        Assert.True(game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, 3000));
        Assert.Equal(2, rating.Stars);
        Assert.Equal(2, SaveSystem.GetDataInt(Enum_Saves.BestStars, "Tutorial1"));
        // Still one at the end of the run: the same hazard is not counted again in later frames.
        Assert.Equal(1, rating.CloseOnes);
    }

    [Fact]
    public void Leaving_a_dodge_zone_after_a_swerve_is_perfect_timing_and_costs_no_star_and_the_start_screen_shows_the_best()
    {
        using var game = BootedGame.OnOpenRoad();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        game.Host.RunFrames(10);
        var player = Roadhold.Game.Player.instance!;
        var rating = Rating();
        player.dodge = true;
        game.Host.RunFrames(3);
        // In the zone without a swerve so far: nothing yet.
        player.dodging = true;
        game.Host.RunFrames(3);
        // Clearing the flag is what leaves the zone, and a single frame is enough for the praise
        // and its points.
        player.dodge = false;
        game.Host.RunFrame();
        Assert.Equal(1, rating.PerfectTimings);
        Assert.Equal(RunRating.PerfectTimingText, rating.Praise);
        Assert.Equal(100, ScoreSystem.instance!.Score);

        Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 3000));
        Assert.Equal(3, rating.Stars);
        // The game started again before going on: the level's start screen shows its best.
        string data = game.DataFolder;
        game.Host.Scene.NotifyQuitting();
        using var again = BootedGame.OnOpenRoad(data);
        again.Host.RunFrames(30);
        var best = GUIManager.Main!.Owner.FindPath("Safe/BestStars")!.GetComponent<BestStarsLabel>()!;
        Assert.Equal("Tutorial1", B_LC_LevelManager.instance!.CurrentTemplate!.Name);
        Assert.Equal(3, best.Shown);
        Assert.Contains("\u2605\u2605\u2605", best.Owner.GetComponent<Roadhold.Engine.UI.UiLabel>()!.Text, StringComparison.Ordinal);
    }
}
