using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>
/// Main levels five to eight played from the real boot: each is won by its solution within its
/// time, lost by a run that never touches (to the hazard it meets first), and not won by a run
/// that holds the brake from the start.
/// </summary>
public sealed class MainFiveToEightLevelTests
{
    public static TheoryData<string, double, double, string> Levels() => new()
    {
        { "Level05", 28, 32, "traffic" },
        { "Level06", 30, 34, "child" },
        { "Level07", 32, 36, "tree" },
        { "Level08", 34, 38, "monster" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_won_by_its_solution_in_time_lost_untouched_and_not_won_standing(string level, double fastest, double slowest, string lostTo)
    {
        int frames = 31 + (int)(slowest * LevelPlay.Fps) + 60;

        var won = LevelPlay.Run(level, LevelPlay.Solution(level), frames);
        Assert.True(won.Outcome == "success", $"{level}: the solution did not win: {won}");
        Assert.InRange(won.RunSeconds!.Value, fastest, slowest);

        var untouched = LevelPlay.Run(level, LevelPlay.Untouched, frames);
        Assert.Equal("fail", untouched.Outcome);
        Assert.Equal(lostTo, untouched.LostTo);

        var held = LevelPlay.Run(level, LevelPlay.HeldBrake, frames + 10 * LevelPlay.Fps);
        Assert.NotEqual("success", held.Outcome);
    }
}
