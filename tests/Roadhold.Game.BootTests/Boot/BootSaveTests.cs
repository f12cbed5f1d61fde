/*
 * Boots the game over prepared save files and checks what it loads, repairs, resets and writes.
 * MainSave and Progress build encoded saves, and Mutations spoils them in repeatable ways. The
 * main file and its backup carry different player levels, so the level after the boot tells which
 * of them was used. Files are compared byte for byte or read back through SaveFileCodec.
 */
using System.Globalization;
using System.Text;
using Base;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Boot;

/// <summary>The real boot over saves that are well-formed but wrong, and what quitting leaves behind.</summary>
public class BootSaveTests
{
    /// <summary>
    /// The order matters: it is compared with the loaded slot's keys and with the stored entries as
    /// a sequence.
    /// </summary>
    private static readonly string[] Names = ["TutorialPlayed", "GameFinished", "PlayerLevel", "PreviewLevel", "PlayerCoin"];

    private static byte[] MainSave(params (string Name, string Value)[] entries)
        => SaveFileCodec.Encode(Slots.Make("MainSave", entries));

    /// <summary>
    /// Entries follow the order of Names; a test below replaces index 2 and relies on that being
    /// PlayerLevel.
    /// </summary>
    private static (string Name, string Value)[] Progress(int level)
        => [("TutorialPlayed", "1"), ("GameFinished", "0"), ("PlayerLevel", level.ToString(CultureInfo.InvariantCulture)), ("PreviewLevel", "4"), ("PlayerCoin", "0")];

    /// <summary>Well-formed main saves whose entries are renamed, dropped, doubled or hold odd values, from a fixed seed.</summary>
    private static IEnumerable<(string Name, string Value)[]> Mutations(int count)
    {
        // The fixed seed gives the same series on each run, so a failing case can be repeated.
        var random = new Random(20261223);
        // Values that are hard to read as a number or lie outside the expected range; 2147483648
        // is one more than an int can hold.
        string[] values = ["7", "-1", "", "abc", "2147483648", "1", "0", "99", " 1", "1.5", "00"];
        for (int i = 0; i < count; i++)
        {
            var entries = Progress(2).ToList();
            int edits = random.Next(1, 4);
            // One to three edits. The count is checked again each time because an earlier edit may
            // have emptied the list, and indexing into it would then throw.
            for (int e = 0; e < edits && entries.Count > 0; e++)
            {
                int at = random.Next(entries.Count);
                switch (random.Next(5))
                {
                    case 0:
                        var name = entries[at].Name.ToCharArray();
                        int c = random.Next(name.Length);
                        // Changes the case of one letter, which gives a name that looks right but
                        // does not match exactly.
                        name[c] = char.IsUpper(name[c]) ? char.ToLowerInvariant(name[c]) : char.ToUpperInvariant(name[c]);
                        entries[at] = (new string(name), entries[at].Value);
                        break;
                    case 1: entries[at] = (entries[at].Name, values[random.Next(values.Length)]); break;
                    case 2: entries.RemoveAt(at); break;
                    // The edit number keeps the added names distinct within one save.
                    case 3: entries.Add(("Unknown" + e, "1")); break;
                    default: entries.Clear(); break;
                }
            }
            yield return [.. entries];
        }
    }

    [Fact]
    public void A_well_formed_save_with_mutated_entries_never_soft_locks_the_boot_nor_loses_a_good_backup()
    {
        // The backup holds level 1 and the mutated saves start from level 2, so reading level 1
        // later points to the backup.
        var backup = MainSave(Progress(1));
        int fromBackup = 0;
        // Each mutation gets its own folder and its own boot, both disposed before the next one
        // begins.
        foreach (var entries in Mutations(60))
        {
            using var data = new TempFolder();
            Directory.CreateDirectory(data.Saves);
            File.WriteAllBytes(data.SaveFile("MainSave"), MainSave(entries));
            File.WriteAllBytes(data.SaveFile("MainSave") + ".bak", backup);
            // Put into the failure messages, so that they show which entries caused the trouble.
            string what = string.Join(", ", entries.Select(e => $"{e.Name}={e.Value}"));

            using var game = new BootedGame(data.Path);
            game.Host.RunFrames(30);

            var levels = B_LC_LevelManager.instance!;
            Assert.True(levels.CurrentLevel != null, $"no level after booting with {what}");
            // Whatever was dropped, renamed or added in the file, the loaded slot must have
            // exactly the known entries in their order.
            Assert.Equal(Names, B_GM_GameManager.instance!.Save!.GetSaveObject(Enum_Saves.MainSave)!.saveDic.Keys);
            game.Click("BTN_Start");
            Assert.True(B_GM_GameManager.instance!.IsGamePlaying(), $"the start button did not start a run with {what}");
            // A usable main file rotates into the backup as usual; an unusable one must leave the backup's progress.
            if (!game.Host.Scene.Log.Lines.Any(l => l.Text.Contains("is damaged", StringComparison.Ordinal))) continue;
            // The backup's bytes may sit under any file name in the folder; what counts is that
            // they still exist.
            Assert.Contains(Directory.GetFiles(data.Saves), f => File.ReadAllBytes(f).SequenceEqual(backup));
            Assert.Equal(1, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
            fromBackup++;
        }
        // Most mutations make the file unusable, so the backup's progress comes back.
        Assert.True(fromBackup > 20, $"from the backup {fromBackup} times");
    }

    [Fact]
    public void A_renamed_entry_brings_back_the_backups_progress_and_the_real_entry_is_stored_again()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.Saves);
        var renamed = Progress(2);
        // Only the case of the last letter differs, so this fails if names are matched without
        // regard to case.
        renamed[2] = ("PlayerLeveL", "2");
        File.WriteAllBytes(data.SaveFile("MainSave"), MainSave(renamed));
        File.WriteAllBytes(data.SaveFile("MainSave") + ".bak", MainSave(Progress(1)));

        // The block disposes the game before the file is read again below.
        using (var game = new BootedGame(data.Path))
        {
            game.Host.RunFrames(30);
            Assert.Equal(1, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
            // Level 1 selects index 1 of the main levels, because the saved progress has the
            // tutorial marked as played.
            Assert.Same(B_LC_LevelManager.instance!.MainLevels[1], B_LC_LevelManager.instance.CurrentTemplate);
            Assert.Contains(game.Host.Scene.Log.Lines, l => l.Text.Contains("\"PlayerLeveL\", which the slot does not have", StringComparison.Ordinal));
        }
        var stored = SaveFileCodec.Read(File.ReadAllBytes(data.SaveFile("MainSave")));
        Assert.Equal(Names, stored.SaveCluster!.Select(e => e.Name));
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_starts_the_game_over_from_the_first_tutorial_level()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.Saves);
        // Level 2 with the tutorial played boots into MainLevels[2], which is clearly different
        // from the first tutorial level expected after the reset.
        File.WriteAllBytes(data.SaveFile("MainSave"), MainSave(Progress(2)));
        using var game = new BootedGame(data.Path);
        game.Host.RunFrames(30);
        var levels = B_LC_LevelManager.instance!;
        Assert.Same(levels.MainLevels[2], levels.CurrentTemplate);
        var control = SceneSearch.First<ResetProgressControl>(game.Host.Scene)!;

        game.Click("BTN_ResetProgress");
        Assert.True(control.IsAsking);
        // Cancelling must close the question and leave the level as it was.
        game.Click("BTN_ResetCancel");
        Assert.False(control.IsAsking);
        Assert.Same(levels.MainLevels[2], levels.CurrentTemplate);

        game.Click("BTN_ResetProgress");
        game.Click("BTN_ResetConfirm");
        game.Host.RunFrame();

        Assert.False(control.IsAsking);
        Assert.Same(levels.TutorialLevels[0], levels.CurrentTemplate);
        var stored = SaveFileCodec.Read(File.ReadAllBytes(data.SaveFile("MainSave"))).SaveCluster!;
        // The old save held 1, 2 and 4 in some entries, so zeros throughout show that the whole
        // slot was cleared and not just the level.
        Assert.All(stored, e => Assert.Equal("0", e.Value));
        // The progress from before the reset is kept in a separate file; encoding the same entries
        // again gives the bytes to compare with.
        Assert.Contains(Directory.GetFiles(data.Saves, "MainSave.save.reset-*"), f => File.ReadAllBytes(f).SequenceEqual(MainSave(Progress(2))));
        // The next start stays reset, and the start button still starts a run.
        game.Click("BTN_Start");
        Assert.True(B_GM_GameManager.instance!.IsGamePlaying());
        // While a run is being played, Ask must not open the question.
        control.Ask();
        Assert.False(control.IsAsking);
    }

    [Fact]
    public void Quitting_writes_the_saves_and_then_flushes_every_manager()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(30);
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerCoin, 42);

        // The order follows a real quit: the notification writes the saves while the managers
        // still exist, then the shutdown clears their static instances.
        game.Host.Scene.NotifyQuitting();
        game.Host.Scene.Shutdown();

        var stored = SaveFileCodec.Read(File.ReadAllBytes(game.SavePath("MainSave")));
        Assert.Equal("42", stored.SaveCluster!.Single(e => e.Name == "PlayerCoin").Value);
        Assert.Null(B_GM_GameManager.instance);
        Assert.Null(B_CR_CoroutineRunner.instance);
        Assert.Null(B_CF_Main_CameraFunctions.instance);
        Assert.Empty(game.Host.Scene.Failures);
    }
}
