/*
 * Checks the static SaveSystem facade together with the registry behind it. StartManager from the
 * base class lists the slot assets, loads them and makes them reachable, after which the facade
 * finds a slot and an entry by enumeration member. `manager.Save` is the registry itself and saves
 * all slots at once. Facade calls need a started manager, so nearly every test begins there; the
 * last test covers a separate typed store that needs none.
 */
using Base;
using Roadhold.Engine.Platform;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Save;

public class SaveRegistryTests : GameHostTest
{
    [Fact]
    public void The_registry_loads_every_slot_at_start_up_and_finds_it_by_enumeration_member()
    {
        Directory.CreateDirectory(Data.Saves);
        var stored = Slots.MainSlot();
        // Index 2 is PlayerLevel in the authored order. The changed slot is only encoded to a
        // file, so the 7 can reach the registry through loading alone.
        stored.SaveCluster[2].Value = "7";
        File.WriteAllBytes(Data.SaveFile("MainSave"), SaveFileCodec.Encode(stored));

        StartManager();

        var main = SaveSystem.GetData(Enum_Saves.MainSave);
        Assert.Equal("MainSave", main!.SaveName);
        Assert.Equal(7, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
        Assert.NotNull(SaveSystem.GetData(Enum_Saves.WillBeDeleted));
        // Only the main slot had a file beforehand. The other one was created by its first load.
        Assert.Equal(["MainSave.save", "WillBeDeleted.save"], Data.SaveFolderListing());
    }

    [Fact]
    public void Facade_reads_give_nothing_for_empty_or_absent_entries()
    {
        StartManager();
        // Setting an empty text keeps the entry but makes it read as null, the same answer an
        // absent entry gives.
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerCoin, "");

        Assert.Equal("0", SaveSystem.GetDataString(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
        Assert.Equal("0", SaveSystem.GetDataObject(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
        Assert.Null(SaveSystem.GetDataString(Enum_Saves.MainSave, Enum_MainSave.PlayerCoin));
        Assert.Null(SaveSystem.GetDataObject(Enum_Saves.MainSave, Enum_MainSave.PlayerCoin));
        // This asks the main slot for a name from the other slot's enumeration, which gives null
        // and no exception.
        Assert.Null(SaveSystem.GetDataString(Enum_Saves.MainSave, Enum_WillBeDeleted.Endtxt));
        Assert.Null(SaveSystem.GetDataObject(Enum_Saves.WillBeDeleted, Enum_WillBeDeleted.Endtxt));
    }

    [Fact]
    public void A_set_value_reads_back_at_once_and_reaches_the_files_with_the_next_save_of_all_slots_which_rewrites_only_changed_slots()
    {
        var manager = StartManager();
        var written = new List<string>();
        // Puts in a registry whose writer notes each slot it writes. StartManager has already
        // created both files, so loading them again writes nothing and the list starts empty.
        manager.Save = new SaveSystemEditor(() => [Slots.MainSlot(), Slots.WillBeDeleted()], Slots.Environment(Data.Path, writeBytes: (stream, bytes) =>
        {
            // The writer gets a stream and bytes but no path, so the slot's name is read back from
            // the bytes.
            written.Add(SaveFileCodec.Read(bytes).SaveName!);
            stream.Write(bytes);
        }));
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel, 4);
        Assert.Equal(4, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
        Assert.Equal("0", SaveFileCodec.Read(File.ReadAllBytes(Data.SaveFile("MainSave"))).SaveCluster![2].Value);
        Assert.Empty(written);

        manager.Save.SaveAllData();

        // The other slot's file already holds what it would write.
        Assert.Equal(["MainSave"], written);
        Assert.Equal("4", SaveFileCodec.Read(File.ReadAllBytes(Data.SaveFile("MainSave"))).SaveCluster![2].Value);
        var backup = File.ReadAllBytes(Data.SaveFile("MainSave") + ".bak");

        // Nothing changed since the last save, so no file is written. A needless write would also
        // move level 4 into the backup and lose the older generation.
        manager.Save.SaveAllData();
        Assert.Equal(["MainSave"], written);
        Assert.Equal(backup, File.ReadAllBytes(Data.SaveFile("MainSave") + ".bak"));
    }

    /// <summary>
    /// "2.5" read as an int gives 0 and not 2: text that is not a whole number is neither rounded
    /// nor cut.
    /// </summary>
    [Theory]
    [InlineData("12", 12, 12f)]
    [InlineData("-3", -3, -3f)]
    [InlineData("2.5", 0, 2.5f)]
    [InlineData("", 0, 0f)]
    [InlineData("lots", 0, 0f)]
    public void Numbers_are_read_in_invariant_form_and_anything_else_reads_as_zero(string text, int asInt, float asFloat)
    {
        StartManager();
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerCoin, text);
        Assert.Equal(asInt, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerCoin));
        Assert.Equal(asFloat, SaveSystem.GetDataFloat(Enum_Saves.MainSave, Enum_MainSave.PlayerCoin));
    }

    [Fact]
    public void A_slot_that_does_not_exist_is_logged_and_reads_as_empty()
    {
        StartManager(() => [Slots.WillBeDeleted()]);

        Assert.Null(SaveSystem.GetData(Enum_Saves.MainSave));
        Assert.Equal(0, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
        Assert.Null(SaveSystem.GetDataString(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
        // The write is dropped without an exception, so callers need not check first whether the
        // slot exists.
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel, 1);
        Assert.Contains("There is no save slot named 'MainSave'; its entries read as empty and writes to it are dropped.", Host.Scene.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_second_slot_asset_with_a_name_already_taken_is_left_out()
    {
        var second = Slots.MainSlot();
        second.SaveCluster[2].Value = "9";
        // Both slots carry the name MainSave and the first in the list wins, so the 9 of the
        // second must reach neither the lookup nor the file.
        var manager = StartManager(() => [Slots.MainSlot(), second]);

        manager.Save!.SaveAllData();
        Assert.Single(manager.Save.Slots);
        Assert.Equal(0, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
        Assert.Equal("0", SaveFileCodec.Read(File.ReadAllBytes(Data.SaveFile("MainSave"))).SaveCluster![2].Value);
    }

    [Fact]
    public void Relisting_the_assets_replaces_the_slot_list_without_loading_or_touching_the_lookup()
    {
        int listings = 0;
        var manager = StartManager(() =>
        {
            listings++;
            return [Slots.MainSlot()];
        });
        var registered = SaveSystem.GetData(Enum_Saves.MainSave);

        // The returned task must already be finished, since the asserts below read its results
        // without awaiting it.
        Assert.True(manager.Save!.SaveSystemStrapping().IsCompletedSuccessfully);

        Assert.Equal(2, listings);
        // The list now holds a new object while the lookup keeps the loaded one. Values set
        // through the facade therefore go to a slot that is no longer in the list.
        Assert.NotSame(registered, manager.Save.Slots[0]);
        Assert.Same(registered, SaveSystem.GetData(Enum_Saves.MainSave));
        // The new slot was listed but not loaded, and loading is what fills the table.
        Assert.Empty(manager.Save.Slots[0].saveDic);
    }

    [Fact]
    public void The_facade_needs_a_started_game_manager()
    {
        // StartManager is left out on purpose, so the facade has no manager to ask.
        var error = Assert.Throws<InvalidOperationException>(() => SaveSystem.GetData(Enum_Saves.MainSave));
        Assert.Contains("game manager has not started", error.Message);
    }

    [Fact]
    public void The_typed_settings_store_prepares_missing_keys_only()
    {
        var settings = new StoredSettings();
        var data = new SaveData(settings);
        // A key that was not prepared reads as 0 and does not throw.
        Assert.Equal(0, data.PlayerLevel);

        data.PrepareSaveSystem();
        foreach (var key in Enum.GetNames<B_SE_DataTypes>()) Assert.True(settings.Has(key));

        data.PlayerLevel = 3;
        data.TutorialPlayed = 1;
        // Prepares again after values were set. The 3 and the 1 must survive, so existing keys may
        // not be reset.
        data.PrepareSaveSystem();
        data.CheckExist(B_SE_DataTypes.PlayerLevel);
        // The text overload also creates keys outside the enumeration, as the last assertion
        // checks.
        data.CheckExist("FirstTime");
        Assert.Equal(3, settings.Get("PlayerLevel"));
        Assert.Equal(1, data.TutorialPlayed);
        Assert.Equal(0, data.GameFinished + data.PreviewLevel);
        Assert.True(settings.Has("FirstTime"));
    }
}
