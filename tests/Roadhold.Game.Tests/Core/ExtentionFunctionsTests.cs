/*
 * Table-driven tests of static helpers for angles, rounding, range mapping, text checks, object
 * scaling and save names. Each call is checked on its own result, with no game booted and no state
 * shared between tests. The save name tests cover a pair of methods that belong together: one
 * classifies a name, the other repairs it and logs what was wrong.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.Core;

public class ExtentionFunctionsTests
{
    /// <summary>
    /// An angle outside the arc goes to the nearer bound, measured around the circle. For 200 with
    /// -20..20, the bound -20 is 340 and lies 140 degrees away, while 20 lies 180 away, so 340 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(350f, -20f, 20f, 350f)]
    [InlineData(30f, -20f, 20f, 20f)]
    [InlineData(200f, -20f, 20f, 340f)]
    [InlineData(-10f, -20f, 20f, 350f)]  // wrapped into 0..360
    [InlineData(720f, -20f, 20f, 0f)]
    [InlineData(10f, -20f, 20f, 10f)]
    [InlineData(20f, -20f, 20f, 20f)]    // on the bound: replaced by the same value
    [InlineData(100f, 30f, 60f, 60f)]
    [InlineData(10f, 30f, 60f, 30f)]
    [InlineData(45f, 30f, 60f, 45f)]
    [InlineData(-1e-7f, 0f, 90f, 0f)]   // a tiny negative remainder wraps to 0, not 360
    public void ClampAngle_keeps_the_angle_in_the_arc_with_wrap_around(float angle, float min, float max, float expected)
    {
        var result = ExtentionFunctions.ClampAngle(angle, min, max);
        Assert.Equal(expected, result, 3);
        // The comparison above allows for rounding, so this separately holds the result below 360.
        // Adding 360 to -1e-7 in single precision gives exactly 360, which this range rejects.
        Assert.InRange(result, 0f, 359.9999f);
    }

    /// <summary>
    /// 1.25 is exact in binary and so a true half, which goes to the even digit, 1.2. Negative
    /// digits round to the left of the decimal point: 1234 with -2 gives 1200.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(1.25f, 1, 1.2f)]
    [InlineData(1.35f, 1, 1.4f)]
    [InlineData(123.456f, 2, 123.46f)]
    [InlineData(1234f, -2, 1200f)]
    public void Round_goes_to_the_even_neighbour_on_exact_halves(float value, int digits, float expected)
        => Assert.Equal(expected, ExtentionFunctions.Round(value, digits), 4);

    /// <summary>
    /// The position in the first range is carried over to the second, even beyond its ends: 15 in
    /// 0..10 is 1.5 of the way, so 100 + 1.5 * 100 = 250. The last row has a descending target
    /// range.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(2f, 0f, 4f, 10f, 0f, 5f)]
    public void Remap_maps_linearly_without_clamping(float v, float f1, float t1, float f2, float t2, float expected)
        => Assert.Equal(expected, ExtentionFunctions.Remap(v, f1, t1, f2, t2), 4);

    [Theory]
    // text, all letters, all digits, all letters or digits, IsFloat
    [InlineData("", true, true, true, 0f)]
    [InlineData("abc", true, false, true, 0f)]
    [InlineData("Çay", true, false, true, 0f)]
    [InlineData("123", false, true, true, 123f)]
    [InlineData("a1", false, false, true, 0f)]
    [InlineData("a b", false, false, false, 0f)]
    [InlineData("1.5", false, false, false, 0f)] // the dot is not a digit
    [InlineData("-3", false, false, false, 0f)]
    [InlineData("٣", false, true, true, 0f)]     // a digit of another script, which number parsing does not read
    public void Text_tests_look_at_every_character(string s, bool letters, bool digits, bool lettersOrDigits, float asFloat)
    {
        Assert.Equal(letters, ExtentionFunctions.IsAllLetters(s));
        Assert.Equal(digits, ExtentionFunctions.IsAllDigits(s));
        Assert.Equal(lettersOrDigits, ExtentionFunctions.IsAllLettersOrDigits(s));
        // The result is the parsed number rather than a flag: "123" gives 123, and the rows it
        // cannot read give 0.
        Assert.Equal(asFloat, ExtentionFunctions.IsFloat(s));
    }

    [Fact]
    public void Multi_GetHitPosition_and_ResizeObject()
    {
        Assert.Equal(7.5f, ExtentionFunctions.Multi(2.5f, 3f));

        // The push is the second point minus the first, times the force, with yMinus first taken
        // off the first point's height: x is (4 - 1) * 2 = 6, y is (4 - (2 - 1)) * 2 = 6, z is (4
        // - 3) * 2 = 2.
        var push = ExtentionFunctions.GetHitPosition(new Vector3(1, 2, 3), new Vector3(4, 4, 4), yMinus: 1f, force: 2f);
        Assert.Equal(new Vector3(6, 6, 2), push);

        var o = new Scene().CreateObject("Box");
        ExtentionFunctions.ResizeObject(o, 2.5f);
        Assert.Equal(new Vector3(2.5f), o.Transform.LocalScale);
    }

    /// <summary>
    /// Shortness is judged before digits, so "x1" is Incomplete and gets a suffix, while
    /// four-character "ab12" counts as HasDigits. Repair then strips the digits: "a1b2c3d" keeps
    /// its four letters, but "ab12" would keep just two and comes back empty.
    /// </summary>
    [Theory]
    // name, status, repaired name, log line ("" = none)
    [InlineData("Gold", SaveNameViabilityStatus.Viable, "Gold", "")]
    [InlineData("", SaveNameViabilityStatus.Null, "", "Name was Null")]
    [InlineData("Null", SaveNameViabilityStatus.Null, "", "Name was Null")]
    [InlineData("abc", SaveNameViabilityStatus.Incomplete, "abc_Completed_Part", "abc Was Incomplete")]
    [InlineData("x1", SaveNameViabilityStatus.Incomplete, "x1_Completed_Part", "x1 Was Incomplete")]
    [InlineData("Level2", SaveNameViabilityStatus.HasDigits, "Level", "Level2 HasDigits")]
    [InlineData("ab12", SaveNameViabilityStatus.HasDigits, "", "ab12 HasDigits")]
    [InlineData("a1b2c3d", SaveNameViabilityStatus.HasDigits, "abcd", "a1b2c3d HasDigits")]
    [InlineData("my_level 9", SaveNameViabilityStatus.HasDigits, "my_level ", "my_level 9 HasDigits")]
    [InlineData("1234", SaveNameViabilityStatus.HasDigits, "", "1234 HasDigits")]
    [InlineData("PlayerLevel", SaveNameViabilityStatus.Viable, "PlayerLevel", "")]
    public void Save_names_are_checked_and_repaired_with_one_log_line_per_repair(string name, SaveNameViabilityStatus status, string repaired, string line)
    {
        // A new log per row lets the whole list of lines be compared, so an extra line fails the
        // test as surely as a missing one.
        var log = new GameLog();
        Assert.Equal(status, ExtentionFunctions.IsVaibleForSave(name));
        Assert.Equal(repaired, ExtentionFunctions.MakeViable(name, log));
        Assert.Equal(line == "" ? [] : [line], log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Save_name_rules_take_the_text_form_of_any_value()
    {
        Assert.Equal(SaveNameViabilityStatus.Viable, ExtentionFunctions.IsVaibleForSave(Enum_MainSave.PlayerLevel));
        Assert.Equal(SaveNameViabilityStatus.Null, ExtentionFunctions.IsVaibleForSave(null));
        // The text "42" has two characters, so it is Incomplete before its digits are considered.
        Assert.Equal(SaveNameViabilityStatus.Incomplete, ExtentionFunctions.IsVaibleForSave(42));
    }
}
