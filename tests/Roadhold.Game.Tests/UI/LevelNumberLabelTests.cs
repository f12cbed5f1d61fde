/*
 * Checks how the label follows B_LC_LevelManager.instance frame by frame. LoadLabel builds the
 * label from scene data and Levels supplies the manager; the tests then change LevelNumber and run
 * a frame, because the text is only updated then.
 */
using Base;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.UI;

/// <summary>The label that shows the number of the level being played.</summary>
public sealed class LevelNumberLabelTests : UiTest
{
    private (UiLabel Label, LevelNumberLabel Level) LoadLabel(string format)
    {
        Load(O("Level", [C("UiLabel", new { Text = "LEVEL ?" }), C("LevelNumberLabel", new { Format = format })]));
        return (Get<UiLabel>("Level"), Get<LevelNumberLabel>("Level"));
    }

    /// <summary>
    /// Sets the static instance by hand, since the manager's own start-up is not run here.
    /// </summary>
    private B_LC_LevelManager Levels()
    {
        var levels = Scene.CreateObject("LevelManager").AddComponent<B_LC_LevelManager>();
        B_LC_LevelManager.instance = levels;
        return levels;
    }

    [Fact]
    public void Shows_the_played_level_number_and_formats_again_only_when_it_changes()
    {
        var (label, level) = LoadLabel("LEVEL <b>{0}</b>");
        Host.RunFrames(2);
        // No level yet: the authored text stays.
        Assert.Equal("LEVEL ?", label.Text);
        // -1 means that no number has been shown yet.
        Assert.Equal(-1, level.ShownNumber);

        var levels = Levels();
        Host.RunFrame();
        // A manager whose LevelNumber has not been set does not count as a level, so the authored
        // text stays.
        Assert.Equal("LEVEL ?", label.Text);
        levels.LevelNumber = 5;
        Host.RunFrame();
        Assert.Equal("LEVEL <b>5</b>", label.Text);
        var shown = label.Text;
        Host.RunFrames(5);
        // Compares references, not text: formatting again would make an equal but new string and
        // fail.
        Assert.Same(shown, label.Text);

        levels.LevelNumber = 17;
        Host.RunFrame();
        Assert.Equal("LEVEL <b>17</b>", label.Text);
        Assert.DoesNotContain(Scene.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_bad_format_is_reported_once_and_the_number_alone_is_shown()
    {
        // Only one value is passed to the format, so {1} has nothing to refer to and formatting
        // fails.
        var (label, _) = LoadLabel("LEVEL {1}");
        var levels = Levels();
        levels.LevelNumber = 1;
        Host.RunFrame();
        Assert.Equal("1", label.Text);

        levels.LevelNumber = 2;
        Host.RunFrame();

        Assert.Equal("2", label.Text);
        // Two numbers were shown with the bad format, yet there is one error, so it does not
        // repeat with each level.
        Assert.Single(LogLines(LogLevel.Error), l => l.Contains("'LEVEL {1}' is not a valid text format", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_label_on_its_object_it_says_so()
    {
        Load(O("Bare", [C("LevelNumberLabel")]));
        Levels().LevelNumber = 3;
        Host.RunFrame();

        Assert.Contains(LogLines(LogLevel.Error), l => l.Contains("'Bare' has no label", StringComparison.Ordinal));
    }
}
