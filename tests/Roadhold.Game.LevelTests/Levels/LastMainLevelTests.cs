using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>
/// The last four main levels, played from the real boot: each is won by its solution in its
/// intended time, lost by a run that never touches, and not won by a run that only holds the brake.
/// </summary>
public sealed class LastMainLevelTests
{
    /// <summary>Level, shortest and longest winning run in seconds, and what an untouched run is lost to.</summary>
    public static TheoryData<string, double, double, string> Levels => new()
    {
        { "Level09", 36, 40, "obstacle" },
        { "Level10", 38, 42, "train" },
        { "Level11", 40, 44, "obstacle" },
        { "Level12", 42, 45, "monster" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Solution_WinsInTheLevelsTime(string level, double shortest, double longest, string lostUntouched)
    {
        _ = lostUntouched;
        var run = LevelPlay.Run(level, LevelPlay.Solution(level), Frames(longest));
        Assert.True(run.Outcome == "success", $"{level}: {run}");
        Assert.InRange(run.RunSeconds!.Value, shortest, longest);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Untouched_LosesToTheFirstHazard(string level, double shortest, double longest, string lostUntouched)
    {
        _ = shortest;
        var run = LevelPlay.Run(level, LevelPlay.Untouched, Frames(longest));
        Assert.Equal("fail", run.Outcome);
        Assert.Equal(lostUntouched, run.LostTo);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void HeldBrake_NeverWins(string level, double shortest, double longest, string lostUntouched)
    {
        _ = (shortest, lostUntouched);
        var run = LevelPlay.Run(level, LevelPlay.HeldBrake, Frames(longest + 10));
        Assert.NotEqual("success", run.Outcome);
    }

    // The start button is pressed at frame 31; a little slack past the longest run.
    private static int Frames(double seconds) => 31 + (int)(seconds * LevelPlay.Fps) + 60;
}
