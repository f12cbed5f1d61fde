/*
 * Runs the game with FIFOs, devices, links or folders where its save files belong, and with a
 * broken main save beside a usable backup. The theory hands its rows to the shared check in
 * OutsideRunTest; the recovery test prepares its own save folder and reads the result back.
 */
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Desktop;

/// <summary>The built executable with something other than a regular file at the paths of the save files.</summary>
[Collection(OwnProcesses.OddSaveFiles)]
public sealed class OddSaveFileTests : OutsideRunTest
{
    public static readonly TheoryData<string, string> OddSaveFiles = new()
    {
        { "Saves/MainSave.save", "fifo" },
        { "Saves/MainSave.save", "dev-zero" },
        { "Saves/MainSave.save.bak", "fifo" },
        { "Saves/MainSave.save.tmp", "link-outside" },
        { "Saves/WillBeDeleted.save", "folder" },
    };

    [LinuxTheory]
    [MemberData(nameof(OddSaveFiles))]
    public void Odd_files_at_the_save_paths_neither_hang_the_game_nor_redirect_its_writes(string name, string kind)
        => AssertOddFileIsHarmless(name, kind);

    [LinuxFact]
    public void A_dangling_main_save_beside_a_good_backup_recovers_the_backups_progress()
    {
        Directory.CreateDirectory(Path.Combine(Data, "Saves"));
        var main = Path.Combine(Data, "Saves", "MainSave.save");
        var slot = Slots.MainSlot();
        // Level 2 is the marker: it differs from the "0" given to other entries, so finding it
        // later shows that the backup's progress was used.
        foreach (var e in slot.SaveCluster) e.Value = e.Name switch { "TutorialPlayed" => "1", "PlayerLevel" => "2", _ => "0" };
        File.WriteAllBytes(main + ".bak", Base.SaveFileCodec.Encode(slot));
        OddFiles.Plant("dangling-link", main);

        var run = Run("--headless", "--frames", "30", "--data-dir", Data, "--verbose");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("goes on from its backup", run.Stderr, StringComparison.Ordinal);
        // The main path led nowhere before the run, so this read succeeds only if the run stored a
        // save there.
        var stored = Base.SaveFileCodec.Read(File.ReadAllBytes(main)).SaveCluster!;
        Assert.Equal("2", stored.Single(e => e.Name == "PlayerLevel").Value);
    }
}
