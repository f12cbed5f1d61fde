/*
 * Damages, cuts off, removes or locks the files of a slot and checks what the next start recovers.
 * SavedAt writes a level through a full load and save, so two calls give a main file and a backup
 * with different levels, and the level that Restart finds tells which source was used. A damaged
 * main file gives way to its backup, and without a usable backup to the authored values, while the
 * damaged file is kept under a new name. Log lines gather in `_log` across all restarts of a test,
 * and LastLog reads the newest one.
 */
using System.Text;
using Base;
using Roadhold.Engine.Diagnostics;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Save;

[Collection(StaticFree.Name)]
public sealed class SaveRecoveryTests : IDisposable
{
    /// <summary>
    /// A type of its own, so that Assert.Throws matches only the failure raised by the test's
    /// writer. It also shows that saving lets the exception through unwrapped.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    private readonly TempFolder _data = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _data.Dispose();
    }

    private string MainFile => _data.SaveFile("MainSave");

    /// <summary>What a fresh start of the game finds in the main slot.</summary>
    private SaveObject Restart() => Slots.Loaded(Slots.MainSlot(), Slots.Environment(_data.Path, _log));

    /// <summary>
    /// Loads before it saves, so the earlier file becomes the backup: after levels 1 and 2 the main
    /// file holds 2 and the backup 1.
    /// </summary>
    private SaveObject SavedAt(int level)
    {
        var slot = Restart();
        slot.SetData(Enum_MainSave.PlayerLevel, level);
        slot.SaveThisData();
        return slot;
    }

    /// <summary>
    /// Needs at least one logged line, as the index from the end throws on an empty log.
    /// </summary>
    private string LastLog => _log.Lines[^1].Text;

    [Fact]
    public void A_write_cut_off_at_any_byte_leaves_the_previous_save_loadable()
    {
        SavedAt(1);
        var slot = Restart();
        slot.SetData(Enum_MainSave.PlayerLevel, 2);
        int length = SaveFileCodec.Encode(slot).Length;

        // Runs from no byte at all up to and including the full length. In the last round
        // everything is written, yet the crash comes before the new file can take the main file's
        // place.
        for (int k = 0; k <= length; k++)
        {
            // A for loop has one variable for all its rounds, so the callback captures this copy,
            // which keeps the value of its own round.
            int cut = k;
            // Binding again swaps the environment but keeps the working table, so the slot still
            // holds level 2 for every attempt and for the good save at the end.
            slot.Bind(Slots.Environment(_data.Path, _log, writeBytes: (stream, bytes) =>
            {
                stream.Write(bytes, 0, cut);
                stream.Flush();
                throw new SimulatedCrash();
            }));
            Assert.Throws<SimulatedCrash>(slot.SaveThisData);

            // Reads through a new slot, because the old one would answer 2 from memory.
            Assert.Equal("1", Restart().GetData(Enum_MainSave.PlayerLevel));
        }

        // The leftover temporary file does not stand in the way of the next write.
        slot.Bind(Slots.Environment(_data.Path, _log));
        slot.SaveThisData();
        Assert.Equal("2", Restart().GetData(Enum_MainSave.PlayerLevel));
        // A leftover temporary file is no damage, so none of the restarts may log above Info.
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_main_file_torn_at_any_byte_is_kept_aside_and_the_backup_takes_its_place()
    {
        SavedAt(1);
        SavedAt(2);
        var good = File.ReadAllBytes(MainFile);
        var backup = File.ReadAllBytes(MainFile + ".bak");

        // Stops one short of the full length, since the whole file would not be torn. Round 0 is
        // an empty file.
        for (int k = 0; k < good.Length; k++)
        {
            File.WriteAllBytes(MainFile, good[..k]);
            // Each round needs the same start: the good backup in place and no kept-aside file
            // from the round before, or the single-file check below would count too many.
            File.WriteAllBytes(MainFile + ".bak", backup);
            foreach (var kept in Directory.GetFiles(_data.Saves, "*.corrupt-*")) File.Delete(kept);

            Assert.Equal("1", Restart().GetData(Enum_MainSave.PlayerLevel));
            Assert.Single(Directory.GetFiles(_data.Saves, "MainSave.save.corrupt-*"));
            Assert.Contains("goes on from its backup", LastLog);
            // What the slot goes on from is on disk at once, and the good backup is still there.
            Assert.Equal(backup, File.ReadAllBytes(MainFile + ".bak"));
            Assert.Equal("1", SaveFileCodec.Read(File.ReadAllBytes(MainFile)).SaveCluster!.Single(e => e.Name == "PlayerLevel").Value);
        }
    }

    [Fact]
    public void A_damaged_file_without_a_backup_is_kept_under_a_dated_name_and_the_slot_starts_from_its_authored_values()
    {
        Directory.CreateDirectory(_data.Saves);
        File.WriteAllText(MainFile, "not a save at all");

        var slot = Restart();

        Assert.Equal("0", slot.GetData(Enum_MainSave.PlayerLevel));
        // The stamp can be spelled out because the test environment runs on a fixed clock. The new
        // main file already exists at this point, written by the load.
        Assert.Equal(["MainSave.save", "MainSave.save.corrupt-20261222T213000"], _data.SaveFolderListing());
        Assert.Equal("not a save at all", File.ReadAllText(Path.Combine(_data.Saves, "MainSave.save.corrupt-20261222T213000")));
        Assert.Contains("does not begin with the header", LastLog);
        Assert.Contains("goes on from its authored values", LastLog);

        // The slot is written anew by the next save, and a later damage in the same second keeps both files.
        slot.SetData(Enum_MainSave.PlayerLevel, 5);
        slot.SaveThisData();
        Assert.Equal("5", Restart().GetData(Enum_MainSave.PlayerLevel));
        // The clock has not moved, so this file would get the same stamped name as the first. The
        // suffix "-2" keeps it from replacing that one.
        File.WriteAllText(MainFile, "damaged again");
        Restart();
        Assert.Equal("not a save at all", File.ReadAllText(Path.Combine(_data.Saves, "MainSave.save.corrupt-20261222T213000")));
        Assert.Equal("damaged again", File.ReadAllText(Path.Combine(_data.Saves, "MainSave.save.corrupt-20261222T213000-2")));
    }

    [Theory]
    [InlineData("[]", "not an object")]
    [InlineData("{\"SaveCluster\":\"PlayerLevel=3\"}", "not an array")]
    [InlineData("{\"SaveName\":\"OtherSlot\",\"SaveCluster\":[]}", "belongs to the slot 'OtherSlot'")]
    [InlineData("{\"SaveCluster\":[{\"Name\":\"PlayerLevel\",\"Value\":\"1\"},{\"Name\":\"PlayerLevel\",\"Value\":\"2\"}]}", "two entries named")]
    public void A_stream_whose_json_is_not_this_slots_goes_the_way_of_a_damaged_file(string json, string problem)
    {
        SavedAt(7);
        SavedAt(8);
        // Wrap gives the JSON a valid envelope, so the file can only be refused for what the JSON
        // says.
        File.WriteAllBytes(MainFile, SaveFileCodec.Wrap(Encoding.UTF8.GetBytes(json)));

        // The main file held 8 before it was overwritten, so 7 can only come from the backup.
        Assert.Equal("7", Restart().GetData(Enum_MainSave.PlayerLevel));
        Assert.Contains(problem, LastLog);
        Assert.Single(Directory.GetFiles(_data.Saves, "*.corrupt-*"));
    }

    [Fact]
    public void A_damaged_backup_is_named_and_passed_over()
    {
        SavedAt(1);
        SavedAt(2);
        File.WriteAllText(MainFile, "x");
        File.WriteAllBytes(MainFile + ".bak", [0x00, 0x01]);

        // A usable backup would have given 1. The "0" shows that the slot fell through to its
        // authored values.
        Assert.Equal("0", Restart().GetData(Enum_MainSave.PlayerLevel));
        Assert.Contains("its backup is unusable too", LastLog);
    }

    [Fact]
    public void A_main_file_deleted_by_hand_is_a_fresh_start_and_its_backup_is_kept_aside()
    {
        SavedAt(1);
        SavedAt(2);
        var backup = File.ReadAllBytes(MainFile + ".bak");
        File.Delete(MainFile);

        // A missing main file is treated unlike a damaged one: the backup's level 1 is not brought
        // back, but the file is renamed and kept.
        Assert.Equal("0", Restart().GetData(Enum_MainSave.PlayerLevel));
        Assert.Equal(["MainSave.save", "MainSave.save.removed-20261222T213000"], _data.SaveFolderListing());
        Assert.Equal(backup, File.ReadAllBytes(Path.Combine(_data.Saves, "MainSave.save.removed-20261222T213000")));
        Assert.Contains("starts from its authored values", LastLog);
        // A second start must not find the old progress either, now that the renamed backup is no
        // longer at the backup path.
        Assert.Equal("0", Restart().GetData(Enum_MainSave.PlayerLevel));
    }

    /// <summary>
    /// Each case decodes as JSON but breaks one rule: a name differing only in case, no known
    /// entry, a flag other than 0 or 1, text for a number, and a number beyond the int limit of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"SaveCluster\":[{\"Name\":\"PlayerLeveL\",\"Value\":\"3\"}]}", "holds the entry \"PlayerLeveL\", which the slot does not have")]
    [InlineData("{\"SaveCluster\":[]}", "holds none of the slot's entries")]
    [InlineData("{\"SaveCluster\":[{\"Name\":\"TutorialPlayed\",\"Value\":\"7\"}]}", "\"TutorialPlayed\" holds 7, not 0 or 1")]
    [InlineData("{\"SaveCluster\":[{\"Name\":\"GameFinished\",\"Value\":\"-1\"}]}", "\"GameFinished\" holds -1, not 0 or 1")]
    [InlineData("{\"SaveCluster\":[{\"Name\":\"PlayerLevel\",\"Value\":\"two\"}]}", "holds \"two\", not a whole number")]
    [InlineData("{\"SaveCluster\":[{\"Name\":\"PlayerLevel\",\"Value\":\"99999999999\"}]}", "not a whole number")]
    public void A_well_formed_file_whose_entries_the_game_cannot_use_is_damaged_and_the_backup_wins(string json, string problem)
    {
        SavedAt(7);
        SavedAt(8);
        var backup = File.ReadAllBytes(MainFile + ".bak");
        File.WriteAllBytes(MainFile, SaveFileCodec.Wrap(Encoding.UTF8.GetBytes(json)));

        var slot = Restart();

        Assert.Equal("7", slot.GetData(Enum_MainSave.PlayerLevel));
        // Single also checks that the damage is reported once and not again by a later step of the
        // same load.
        Assert.Contains(problem, _log.Lines.Single(l => l.Text.Contains("is damaged", StringComparison.Ordinal)).Text);
        // The stray "PlayerLeveL" must not join the table, which keeps the five authored entries.
        Assert.Equal(5, slot.saveDic.Count);
        // The real entries can be stored again, and the good backup survives the next saves.
        slot.SetData(Enum_MainSave.PlayerLevel, 9);
        slot.SaveThisData();
        Assert.Equal("9", Restart().GetData(Enum_MainSave.PlayerLevel));
        // Compares content and not names, because the saves above may have moved these bytes to
        // another file.
        Assert.Contains(Directory.GetFiles(_data.Saves), f => File.ReadAllBytes(f).SequenceEqual(backup));
    }

    [Fact]
    public void A_level_index_past_the_last_level_is_kept_for_the_level_flow_to_start_over()
    {
        SavedAt(1);
        var slot = Restart();
        // Loading checks that the level is a whole number, and 5000 is one. Calling it damaged
        // would swap the player's save for the older backup.
        slot.SetData(Enum_MainSave.PlayerLevel, 5000);
        slot.SaveThisData();
        Assert.Equal("5000", Restart().GetData(Enum_MainSave.PlayerLevel));
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_newest_kept_aside_files_of_a_slot_stay()
    {
        var clock = new Roadhold.Engine.Threading.SteppedTimeProvider(Slots.Now);
        var env = new SaveEnvironment(_data.Path, _log, () => true, clock);
        // Makes three files more than the limit, so "damaged 0" to "damaged 2" have to go.
        for (int i = 0; i < SaveSlotFile.KeptAsideLimit + 3; i++)
        {
            Directory.CreateDirectory(_data.Saves);
            File.WriteAllText(MainFile, "damaged " + i);
            Slots.Loaded(Slots.MainSlot(), env);
            // Integer division lets files share a second in pairs: 0 and 1 at second 0, 2 and 3 at
            // second 1. The cut falls inside the second pair, so the age order must also hold
            // between a plain name and its "-2" twin.
            clock.AdvanceTo(TimeSpan.FromSeconds((i + 1) / 2));
        }

        // Order compares text, so it agrees with the expected number order only while the indexes
        // have one digit, that is, for a limit of up to 7.
        var kept = Directory.GetFiles(_data.Saves, "MainSave.save.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(Enumerable.Range(3, SaveSlotFile.KeptAsideLimit).Select(i => "damaged " + i), kept);
    }

    [Fact]
    public void A_kept_aside_name_carries_the_real_time_in_a_scene_whose_clock_is_stepped()
    {
        // The scene's clock is set to a fixed moment far from the real one, so a stamp taken from
        // it would miss the range checked below.
        var env = SaveEnvironment.ForScene(new Roadhold.Engine.Scenes.Scene(new Roadhold.Engine.Scenes.SceneSetup
        {
            DataFolder = _data.Path,
            Time = new Roadhold.Engine.Threading.SteppedTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)),
        }));
        Directory.CreateDirectory(_data.Saves);
        File.WriteAllText(MainFile, "x");
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        Slots.Loaded(Slots.MainSlot(), env);

        var name = Path.GetFileName(Directory.GetFiles(_data.Saves, "MainSave.save.corrupt-*").Single());
        // The stamp has whole seconds and no zone. Comparing DateTime values ignores their kind,
        // so it has to be UTC to fit, and the spare seconds in the range absorb the dropped
        // fraction.
        var stamp = DateTime.ParseExact(name["MainSave.save.corrupt-".Length..], "yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stamp, before.UtcDateTime.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
    }

    /// <summary>
    /// The names cover climbing out, separators of both systems, rooted and drive paths, forbidden
    /// and control characters, blanks, a trailing dot and a Windows device name. They are refused
    /// on every system, even where the file system would accept them.
    /// </summary>
    [Theory]
    [InlineData("../Escaped")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp/Rooted")]
    [InlineData("C:Drive")]
    [InlineData("What?")]
    [InlineData("tab\there")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Trailing.")]
    [InlineData("NUL")]
    public void A_slot_name_that_cannot_be_a_file_name_keeps_the_slot_in_memory_and_writes_nothing(string name)
    {
        // The data folder lies one level below the temporary root and is not created here. The
        // recursive listing of the root therefore shows a file that climbed out as well as a
        // folder made for nothing.
        var env = Slots.Environment(Path.Combine(_data.Path, "inner"), _log);
        var slot = Slots.Loaded(Slots.Make(name, ("Gold", "1")), env);
        slot.SetData("Gold", 2);
        slot.SaveThisData();
        slot.SaveThisData();
        slot.DeleteThisData();

        Assert.Equal("2", slot.GetData("Gold"));
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path, "*", SearchOption.AllDirectories));
        // One load, two saves and a delete share this single line, so the reason is not repeated
        // with each call.
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Save slot name '{name}' cannot name a file (", line.Text);
        Assert.EndsWith("the slot is kept in memory only and not written to disk.", line.Text);
    }

    [Fact]
    public void A_file_held_by_another_program_is_not_overwritten_during_the_run()
    {
        SavedAt(4);
        var stored = File.ReadAllBytes(MainFile);
        SaveObject slot;
        // The lock lasts only for the load. By the time of the save the file is free again, so the
        // refusal below comes from what the slot remembers and not from the lock.
        using (new FileStream(MainFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            slot = Restart();
        }
        Assert.Equal("0", slot.GetData(Enum_MainSave.PlayerLevel));
        Assert.Contains("could not be read", LastLog);

        slot.SaveThisData();
        Assert.Equal(stored, File.ReadAllBytes(MainFile));
        Assert.Contains("was not written: its file could not be read", LastLog);
        // The next start reads the file normally and finds the progress that the authored values
        // would have overwritten.
        Assert.Equal("4", Restart().GetData(Enum_MainSave.PlayerLevel));
    }
}
