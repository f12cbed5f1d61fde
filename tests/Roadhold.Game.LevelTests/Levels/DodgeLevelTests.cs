/*
 * Plays the same started tutorial twice, once untouched and once with a swerve, so that the touch
 * alone decides whether the run is lost at the load. DodgeTutorial starts the game and gives the
 * car's distance and sideways offset.
 */
using Base;
using Roadhold.Engine.Rendering;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>The dodge tutorial's first dodge zone and its fallen load, driven from the real boot.</summary>
public sealed class DodgeLevelTests
{
    [Fact]
    public void Without_a_touch_the_car_runs_into_the_fallen_load_and_the_run_is_lost()
    {
        using var game = DodgeTutorial.Started();
        Assert.True(game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, 900));
        Assert.False(B_GM_GameManager.instance!.LastOutcome);
        Assert.Equal("obstacle", RunLoss.LostTo);
        Assert.InRange(DodgeTutorial.Distance, 40, 50);
    }

    [Fact]
    public void A_touch_in_the_dodge_zone_swerves_round_the_load_with_all_wheels_on_the_road()
    {
        using var game = DodgeTutorial.Started();
        float half = B_LC_LevelManager.instance!.CurrentLevel!.FindChild("Road")!.GetComponent<RoadMesh>()!.Width / 2f;
        DodgeTutorial.DodgeTheLoad(game);
        float widest = 0f;
        for (int f = 0; f < 80; f++)
        {
            game.Host.RunFrame();
            // The swerve goes towards negative X, so the minimum keeps its widest point; a car
            // that never swerved would leave 0.
            widest = float.Min(widest, DodgeTutorial.Follower.Offset.X);
        }
        Assert.Equal(-5.5f, widest, 3);
        // The car is 1.9 wide: its outer wheels stay on the asphalt.
        Assert.True(5.5f + 0.95f <= half, $"the road is {half * 2} wide");
        // After the 80 frames the car must be back on the middle of its path, not still out to the
        // side.
        Assert.Equal(0f, DodgeTutorial.Follower.Offset.X, 3);

        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
    }
}
