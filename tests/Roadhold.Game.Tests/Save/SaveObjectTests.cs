/*
 * Runs one save slot against real files in a temporary folder and checks what ends up in memory
 * and what ends up on disk. Most tests load a slot bound to `_data`, change its working table with
 * SetData, and compare GetData with the raw bytes of the file. The table changes at once but the
 * file only in SaveThisData, so several tests take a byte snapshot before they act. Loading again
 * over the same folder plays the part of a new start of the game.
 */
using Base;
using Roadhold.Engine.Diagnostics;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Save;

[Collection(StaticFree.Name)]
public sealed class SaveObjectTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Builds a new slot object on each call but keeps the folder, so a second call sees only what
    /// the first one put on disk.
    /// </summary>
    private SaveObject LoadMain(GameLog? log = null) => Slots.Loaded(Slots.MainSlot(), Slots.Environment(_data.Path, log));

    private SaveFileContent ReadMainFile() => SaveFileCodec.Read(File.ReadAllBytes(_data.SaveFile("MainSave")));

    [Fact]
    public void The_first_load_writes_the_authored_entries_to_a_new_file_and_reads_them_back()
    {
        var slot = LoadMain();

        // The expected bytes come from a second, unbound slot, so encoding the same entries must
        // give the same bytes each time.
        Assert.Equal(SaveFileCodec.Encode(Slots.MainSlot()), File.ReadAllBytes(_data.SaveFile("MainSave")));
        Assert.Equal(
            new Dictionary<string, string> { ["TutorialPlayed"] = "0", ["GameFinished"] = "0", ["PlayerLevel"] = "0", ["PreviewLevel"] = "0", ["PlayerCoin"] = "0" },
            slot.saveDic);
        // There is no backup yet, because no earlier file existed that could become one.
        Assert.Equal(["MainSave.save"], _data.SaveFolderListing());
    }

    [Fact]
    public void Entries_added_to_the_slot_since_its_file_was_written_take_their_authored_values()
    {
        // Writes a file that knows PlayerLevel only. Loading the five-entry slot over it must take
        // 6 from the file, "0" for the other four, and the order of the authored list.
        var first = Slots.Loaded(Slots.Make("MainSave", ("PlayerLevel", "0")), Slots.Environment(_data.Path));
        first.SetData(Enum_MainSave.PlayerLevel, 6);
        first.SaveThisData();

        var grown = Slots.Loaded(Slots.MainSlot(), Slots.Environment(_data.Path));

        Assert.Equal(["TutorialPlayed", "GameFinished", "PlayerLevel", "PreviewLevel", "PlayerCoin"], grown.SaveCluster.Select(e => e.Name));
        Assert.Equal("6", grown.GetData(Enum_MainSave.PlayerLevel));
        Assert.Equal("0", grown.GetData(Enum_MainSave.TutorialPlayed));
        // The missing entry can be stored from now on.
        grown.SetData(Enum_MainSave.PlayerCoin, 3);
        Assert.Equal("3", grown.GetData(Enum_MainSave.PlayerCoin));
    }

    [Fact]
    public void Working_values_are_text_and_reach_the_file_only_when_the_slot_is_saved()
    {
        var slot = LoadMain();
        var before = File.ReadAllBytes(_data.SaveFile("MainSave"));

        slot.SetData(Enum_MainSave.PlayerLevel, 3);
        // An unknown name is dropped without an exception and without a new entry, which is why
        // the count below is still 5.
        slot.SetData("NoSuchEntry", 1);
        Assert.Equal("3", slot.GetData(Enum_MainSave.PlayerLevel));
        Assert.Null(slot.GetData("NoSuchEntry"));
        Assert.Equal(5, slot.saveDic.Count);
        Assert.Equal(before, File.ReadAllBytes(_data.SaveFile("MainSave")));

        slot.SaveThisData();
        var stored = ReadMainFile().SaveCluster!.Single(e => e.Name == "PlayerLevel");
        Assert.Equal("3", stored.Value);
        // The file after saving is the previous generation's backup plus the new main file.
        Assert.Equal(["MainSave.save", "MainSave.save.bak"], _data.SaveFolderListing());
        // The backup is the file as it was before this save, with level 0, while the main file now
        // holds 3.
        Assert.Equal(before, File.ReadAllBytes(_data.SaveFile("MainSave") + ".bak"));
    }

    [Fact]
    public void Setting_an_absent_key_leaves_the_table_and_the_file_unchanged()
    {
        var slot = LoadMain();
        var before = File.ReadAllBytes(_data.SaveFile("MainSave"));
        slot.SetData("Gold", 100);
        slot.SaveThisData();
        Assert.False(slot.saveDic.ContainsKey("Gold"));
        Assert.Equal(before, File.ReadAllBytes(_data.SaveFile("MainSave")));
    }

    [Fact]
    public void Values_are_stored_in_invariant_text_whatever_the_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // Turkish text uses a decimal comma, so formatting with the current culture would give
        // "2,5" here.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
        try
        {
            var slot = LoadMain();
            slot.SetData(Enum_MainSave.PlayerCoin, 2.5f);
            Assert.Equal("2.5", slot.GetData(Enum_MainSave.PlayerCoin));
        }
        finally
        {
            // Restored even when an assertion fails, since the thread can go on to run other
            // tests.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Saving_outside_play_mode_repairs_entry_names_and_rebuilds_the_table_from_the_entries()
    {
        var log = new GameLog();
        // One entry per repair case. "Gold" passes, "Level2" loses its digit, the empty name takes
        // its index 2, "abc" gets a suffix, and "ab12" ends as EmptyData_4 with only its digits
        // logged.
        var slot = Slots.Make("Authoring", ("Gold", "5"), ("Level2", "1"), ("", "7"), ("abc", "2"), ("ab12", "3"));
        slot.Bind(Slots.Environment(_data.Path, log, playing: false));
        slot.saveDic["Gold"] = "999"; // the working table does not win outside play mode

        slot.SaveThisData();

        Assert.Equal(["Gold", "Level", "EmptyData_2", "abc_Completed_Part", "EmptyData_4"], slot.SaveCluster.Select(e => e.Name));
        Assert.Equal("5", slot.saveDic["Gold"]);
        // A repaired entry keeps its value: the "7" authored under the empty name is now found
        // under the new one.
        Assert.Equal("7", slot.saveDic["EmptyData_2"]);
        Assert.Equal(["Level2 HasDigits", "Name was Null", "abc Was Incomplete", "ab12 HasDigits"], log.Lines.Select(l => l.Text));
        Assert.Equal(["Gold", "Level", "EmptyData_2", "abc_Completed_Part", "EmptyData_4"], slot.CreateEnums());
        Assert.Equal(slot.SaveCluster.Select(e => e.Name), SaveFileCodec.Read(File.ReadAllBytes(_data.SaveFile("Authoring"))).SaveCluster!.Select(e => e.Name));
    }

    [Fact]
    public void Deleting_removes_the_files_but_not_the_slot_in_memory_and_the_next_start_begins_from_the_authored_values()
    {
        var slot = LoadMain();
        slot.SetData(Enum_MainSave.PlayerLevel, 4);
        slot.SaveThisData();

        slot.DeleteThisData();
        Assert.Empty(_data.SaveFolderListing());
        // Deleting touches the disk only, so the running slot still answers with the 4 it held.
        Assert.Equal("4", slot.GetData(Enum_MainSave.PlayerLevel));

        // With neither main file nor backup left, the new slot has only its authored "0" to start
        // from.
        Assert.Equal("0", LoadMain().GetData(Enum_MainSave.PlayerLevel));
    }

    [Fact]
    public void Without_a_data_folder_a_slot_lives_in_memory_and_says_so_once()
    {
        var log = new GameLog();
        // The null path stands for a missing data folder. One load and two saves must add a single
        // log line between them.
        var slot = Slots.Loaded(Slots.MainSlot(), Slots.Environment(null, log));
        slot.SetData(Enum_MainSave.PlayerLevel, 2);
        slot.SaveThisData();
        slot.SaveThisData();
        Assert.Equal("2", slot.GetData(Enum_MainSave.PlayerLevel));
        Assert.Single(log.Lines);
        Assert.Contains("memory only", log.Lines[0].Text);
    }

    [Fact]
    public void File_operations_of_an_unbound_slot_say_what_is_missing()
    {
        // MainSlot returns a slot without an environment, so there is no folder to load from, and
        // the call must throw instead of doing nothing.
        var error = Assert.Throws<InvalidOperationException>(() => Slots.MainSlot().LoadThisData());
        Assert.Contains("not bound", error.Message);
    }
}
