/*
 * Boots the whole game headless and checks the main states it passes through: start screen,
 * running level, fail screen and saving. A BootedGame runs frames on demand, and the tests then
 * read the game's static managers, the shown menu and the files in its data folder. Thirty frames
 * are run first where a test needs the start screen. Time is counted in frames, 60 to the second.
 */
using System.Text.Json;
using Base;
using Base.UI;
using Roadhold.Game;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Boot;

public class BootFlowTests
{
    /// <summary>
    /// Compared only with the opening bytes of a save file, so the content after them may differ
    /// between slots.
    /// </summary>
    private static readonly byte[] Header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x06, 0x01, 0x00, 0x00, 0x00];

    [Fact]
    public void A_fresh_start_reaches_the_start_screen_with_the_first_tutorial_level_and_saves_written()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);

        Assert.Equal(GameStates.Start, B_GM_GameManager.instance!.CurrentGameState);
        Assert.Equal(Enum_MenuTypes.Menu_Main, GUIManager.ShownMenu());
        var levels = B_LC_LevelManager.instance!;
        Assert.Same(levels.TutorialLevels[0], levels.CurrentTemplate);
        // The list must already be in name order, because its first entry is the level a fresh
        // player gets. The current culture is used on both sides of the comparison.
        Assert.Equal(levels.TutorialLevels.Select(t => t.Name).Order(StringComparer.CurrentCulture), levels.TutorialLevels.Select(t => t.Name));
        foreach (var slot in new[] { "MainSave", "WillBeDeleted" })
        {
            var bytes = File.ReadAllBytes(game.SavePath(slot));
            Assert.Equal(Header, bytes[..Header.Length]);
            Assert.Equal(0x0B, bytes[^1]);
        }
        var events = File.ReadAllLines(Path.Combine(game.DataFolder, "analytics.jsonl"));
        // The log holds one JSON object per line, and a fresh start may write just one event.
        var brake = Assert.Single(events);
        using var doc = JsonDocument.Parse(brake);
        Assert.Equal("Brake", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal("0", doc.RootElement.GetProperty("parameters").GetProperty("TutorialPlayed").GetString());
        Assert.Empty(game.Host.Scene.Failures);
    }

    [Fact]
    public void The_start_button_starts_the_run_and_shows_the_overlay()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
        // The state changes with the click, but the overlay is checked only after one more frame.
        game.Host.RunFrame();
        Assert.Equal(Enum_MenuTypes.Menu_PlayerOverlay, GUIManager.ShownMenu());
    }

    [Fact]
    public void A_damaged_main_save_is_kept_aside_and_the_boot_still_reaches_the_start_screen()
    {
        // Declared before the game, so it is disposed after it and the folder outlives the running
        // game.
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "Saves"));
        var damaged = Path.Combine(data.Path, "Saves", "MainSave.save");
        File.WriteAllBytes(damaged, [0x00, 0x01, 0x02, 0x42, 0x42]);

        using var game = new BootedGame(data.Path);
        game.Host.RunFrames(30);

        Assert.Equal(GameStates.Start, B_GM_GameManager.instance!.CurrentGameState);
        Assert.Equal(Enum_MenuTypes.Menu_Main, GUIManager.ShownMenu());
        // The damaged bytes must survive unchanged under the new name, while a fresh save with
        // default progress takes the old name. There is no backup here to restore from.
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "Saves"), "MainSave.save.corrupt-*"));
        Assert.Equal([0x00, 0x01, 0x02, 0x42, 0x42], File.ReadAllBytes(kept));
        Assert.Equal(Header, File.ReadAllBytes(damaged)[..Header.Length]);
        Assert.Equal("0", SaveSystem.GetDataString(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
    }

    [Fact]
    public void A_lost_run_shows_the_fail_screen_after_exactly_two_and_a_half_seconds()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        var gm = B_GM_GameManager.instance!;
        // The call is made through the scene, not directly from the test.
        game.Host.Scene.Execute(() => gm.ActivateEndgame(false, 2.5f));
        Assert.Equal(GameStates.End, gm.CurrentGameState);
        // 2.5 seconds are 150 frames: after 149 the screen must still be absent, and the next
        // frame must bring it.
        game.Host.RunFrames(149);
        Assert.NotEqual(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
        game.Host.RunFrame();
        Assert.Equal(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
        Assert.False(GUIManager.GameOver!.ShowsSuccess);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("quit")]
    public void Application_pause_resume_and_quit_each_write_every_save_slot(string what)
    {
        using var game = new BootedGame();
        game.Host.RunFrames(5);
        // The value 77 is set just before the notification, so finding it in the file proves that
        // the notification wrote current data.
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerCoin, 77);
        Action notify = what switch
        {
            "pause" => game.Host.Scene.NotifyPaused,
            "resume" => game.Host.Scene.NotifyResumed,
            _ => game.Host.Scene.NotifyQuitting,
        };
        notify();
        // The file is not pure text, but decoding replaces invalid bytes instead of throwing, so
        // the entry can still be searched for.
        var text = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(game.SavePath("MainSave")));
        Assert.Contains("{\"Name\":\"PlayerCoin\",\"Value\":\"77\"}", text, StringComparison.Ordinal);
        Assert.True(File.Exists(game.SavePath("WillBeDeleted")));
    }
}
