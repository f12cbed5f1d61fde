using Base;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Rendering;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>The dodge tutorial's first dodge zone and its fallen load, driven from the real boot.</summary>
public sealed class DodgeLevelTests
{
    /// <summary>The level that teaches the dodge.</summary>
    public const string Level = "Tutorial3";

    /// <summary>Where along the road a short touch takes the car round the first fallen load.</summary>
    public const float DodgeTouchAt = 38.5f;

    private static SplineDriver Follower => Roadhold.Game.Player.instance!.Owner.GetComponent<SplineDriver>()!;

    private static double Distance => Follower.Progress * Follower.Spline!.Length;

    /// <summary>A booted game on the dodge tutorial, its start button pressed.</summary>
    internal static BootedGame Started(string? data = null)
    {
        var game = new BootedGame(data);
        game.LoadLevel(Level);
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        return game;
    }

    /// <summary>A short touch in the first dodge zone, nothing else.</summary>
    internal static void DodgeTheLoad(BootedGame game)
    {
        Assert.True(game.Host.RunUntil(() => Distance >= DodgeTouchAt, 600));
        game.FingerDown(0, new System.Numerics.Vector2(270, 600));
        game.Host.RunFrames(3);
        game.FingerUp(0);
    }

    [Fact]
    public void Without_a_touch_the_car_runs_into_the_fallen_load_and_the_run_is_lost()
    {
        using var game = Started();
        Assert.True(game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, 900));
        Assert.False(B_GM_GameManager.instance!.LastOutcome);
        Assert.Equal("obstacle", RunLoss.LostTo);
        Assert.InRange(Distance, 40, 50);
    }

    [Fact]
    public void A_touch_in_the_dodge_zone_swerves_round_the_load_with_all_wheels_on_the_road()
    {
        using var game = Started();
        float half = B_LC_LevelManager.instance!.CurrentLevel!.FindChild("Road")!.GetComponent<RoadMesh>()!.Width / 2f;
        DodgeTheLoad(game);
        float widest = 0f;
        for (int f = 0; f < 80; f++)
        {
            game.Host.RunFrame();
            widest = float.Min(widest, Follower.Offset.X);
        }
        Assert.Equal(-5.5f, widest, 3);
        // The car is 1.9 wide: its outer wheels stay on the asphalt.
        Assert.True(5.5f + 0.95f <= half, $"the road is {half * 2} wide");
        Assert.Equal(0f, Follower.Offset.X, 3);

        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
    }
}
