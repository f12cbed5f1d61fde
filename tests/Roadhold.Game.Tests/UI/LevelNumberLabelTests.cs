using Base;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.UI;

/// <summary>The label that shows the player's level number from the main save.</summary>
public sealed class LevelNumberLabelTests : UiTest
{
    private (UiLabel Label, LevelNumberLabel Level) LoadLabel(string format)
    {
        Load(O("Level", [C("UiLabel", new { Text = "LEVEL ?" }), C("LevelNumberLabel", new { Format = format })]));
        return (Get<UiLabel>("Level"), Get<LevelNumberLabel>("Level"));
    }

    private void StartSaves(int previewLevel)
    {
        var manager = Scene.CreateObject("GameManager").AddComponent<B_GM_GameManager>();
        manager.SaveSlotAssets = () => [Slots.MainSlot(), Slots.WillBeDeleted()];
        manager.ManagerStrapping();
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PreviewLevel, previewLevel);
    }

    [Fact]
    public void Shows_the_stored_level_plus_one_and_formats_again_only_when_it_changes()
    {
        var (label, level) = LoadLabel("LEVEL <b>{0}</b>");
        Host.RunFrames(2);
        // No saves before the game manager starts: the authored text stays.
        Assert.Equal("LEVEL ?", label.Text);
        Assert.Equal(-1, level.ShownNumber);

        StartSaves(previewLevel: 4);
        Host.RunFrame();
        Assert.Equal("LEVEL <b>5</b>", label.Text);
        var shown = label.Text;
        Host.RunFrames(5);
        Assert.Same(shown, label.Text);

        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PreviewLevel, 9);
        Host.RunFrame();
        Assert.Equal("LEVEL <b>10</b>", label.Text);
        // The same number written again is not formatted again.
        shown = label.Text;
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PreviewLevel, 9);
        Host.RunFrame();
        Assert.Same(shown, label.Text);
        Assert.DoesNotContain(Scene.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_bad_format_is_reported_once_and_the_number_alone_is_shown()
    {
        var (label, _) = LoadLabel("LEVEL {1}");
        StartSaves(previewLevel: 0);
        Host.RunFrame();
        Assert.Equal("1", label.Text);

        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PreviewLevel, 1);
        Host.RunFrame();

        Assert.Equal("2", label.Text);
        Assert.Single(LogLines(LogLevel.Error), l => l.Contains("'LEVEL {1}' is not a valid text format", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_label_on_its_object_it_says_so()
    {
        Load(O("Bare", [C("LevelNumberLabel")]));
        StartSaves(previewLevel: 2);
        Host.RunFrame();

        Assert.Contains(LogLines(LogLevel.Error), l => l.Contains("'Bare' has no label", StringComparison.Ordinal));
    }
}
