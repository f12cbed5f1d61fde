using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>
/// The first four main levels played from the real boot: each is won by its solution in the time
/// its place in the game asks for, lost to its hazard when nobody touches, and never won by a
/// finger held from the start (the car just stands).
/// </summary>
public sealed class EarlyMainLevelTests
{
    // Level, shortest and longest winning run (start button to finish), what an untouched run is lost to.
    public static TheoryData<string, double, double, string> Levels() => new()
    {
        { "Level01", 20, 24, "traffic" },
        { "Level02", 22, 26, "traffic" },
        { "Level03", 24, 28, "tree" },
        { "Level04", 26, 30, "obstacle" },
    };

    private static int Frames(double seconds) => 31 + (int)(seconds * LevelPlay.Fps);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Solution_wins_the_level_in_its_time(string level, double shortest, double longest, string lostTo)
    {
        _ = lostTo;
        var run = LevelPlay.Run(level, LevelPlay.Solution(level), Frames(longest + 2));
        Assert.True(run.Outcome == "success", $"{level}: {run}");
        Assert.InRange(run.RunSeconds!.Value, shortest, longest);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Untouched_run_is_lost_to_the_levels_hazard(string level, double shortest, double longest, string lostTo)
    {
        _ = shortest;
        var run = LevelPlay.Run(level, LevelPlay.Untouched, Frames(longest));
        Assert.Equal(("fail", lostTo), (run.Outcome, run.LostTo));
    }

    // A level with two deadly hazards: the solution's answer to the first alone loses to the second.
    [Theory]
    [InlineData("Level02", "31 click BTN_Start\n260 down 0 270 700\n440 up 0\n", "obstacle")]
    [InlineData("Level04", "31 click BTN_Start\n676 down 0 270 600\n679 up 0\n", "monster")]
    public void Passing_the_first_hazard_alone_is_lost_to_the_second(string level, string script, string lostTo)
    {
        var run = LevelPlay.Run(level, script, Frames(40));
        Assert.Equal(("fail", lostTo), (run.Outcome, run.LostTo));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Brake_held_from_the_start_never_wins(string level, double shortest, double longest, string lostTo)
    {
        _ = (shortest, lostTo);
        var run = LevelPlay.Run(level, LevelPlay.HeldBrake, Frames(longest + 10));
        Assert.Null(run.Outcome);
        Assert.True(run.Progress < 0.01, $"{level}: the held car moved to {run.Progress:P1}");
    }
}
