using Base;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>
/// The four tutorials played headless from the real boot: each one's solution wins it in 12 to
/// 20 s, a run that never touches loses it to the hazard it teaches, and holding the brake from the
/// start only stands.
/// </summary>
public sealed class TutorialLevelTests
{
    // Long enough for any tutorial run, won or lost.
    private const int Frames = 40 * LevelPlay.Fps;

    public static TheoryData<string, string> Tutorials() => new()
    {
        { "Tutorial1", "traffic" },
        { "Tutorial2", "traffic" },
        { "Tutorial3", "obstacle" },
        { "Tutorial4", "traffic" },
    };

    [Theory]
    [MemberData(nameof(Tutorials))]
    public void A_tutorial_is_won_by_its_solution_lost_untouched_and_not_won_by_a_held_brake(string level, string lostTo)
    {
        var won = LevelPlay.Run(level, LevelPlay.Solution(level), Frames);
        Assert.True(won.Outcome == "success", $"{level}: its solution did not win: {won}");
        Assert.InRange(won.RunSeconds!.Value, 12, 20);

        var untouched = LevelPlay.Run(level, LevelPlay.Untouched, Frames);
        Assert.Equal(("fail", lostTo), (untouched.Outcome, untouched.LostTo));

        int heldFrames = (int)Won(won) + 10 * LevelPlay.Fps;
        var held = LevelPlay.Run(level, LevelPlay.HeldBrake, heldFrames);
        Assert.Null(held.Outcome);
        Assert.True(held.Progress < 0.01, $"{level}: a held brake crept to {held.Progress:P1}");
    }

    private static long Won(LevelOutcome o) => o.Report.GetProperty("runEndFrame").GetInt64();

    [Fact]
    public void The_mud_wobble_of_the_fourth_tutorial_has_settled_before_the_next_bend()
    {
        using var game = new BootedGame();
        game.LoadLevel("Tutorial4");
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        var follower = Roadhold.Game.Player.instance!.Owner.GetComponent<SplineDriver>()!;
        var animation = Roadhold.Game.Player.instance!.Owner.GetComponent<PlayerAnimationController>()!;
        double Distance() => follower.Progress * follower.Spline!.Length;

        // The mud runs from 28 to 40, its closing zone from 50; the road bends from about 45 on.
        Assert.True(game.Host.RunUntil(() => Distance() >= 34, 600));
        Assert.NotEqual(0f, animation.Yaw, 1);
        Assert.True(game.Host.RunUntil(() => Distance() >= 70, 600));
        Assert.Equal(0f, animation.Yaw, 2);
        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
    }
}
