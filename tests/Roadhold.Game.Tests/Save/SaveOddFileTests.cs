/*
 * Puts something other than a regular file at a slot's main, backup or temporary path and checks
 * which level the next start finds. SavedAt lays down known generations, OddFiles.Plant occupies
 * one path, and Restart loads a new slot from the same folder. `_outside` holds a file beyond that
 * folder whose content must not change. `_log` collects the lines of all restarts in a test, so
 * assertions search it or read its last line.
 */
using Base;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Platform;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Save;

/// <summary>Whatever sits at a save path, loading neither hangs, nor follows it, nor loses a good backup.</summary>
[Collection(StaticFree.Name)]
public sealed class SaveOddFileTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _outside = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _data.Dispose();
        _outside.Dispose();
    }

    private string MainFile => _data.SaveFile("MainSave");

    private SaveObject Restart() => Slots.Loaded(Slots.MainSlot(), Slots.Environment(_data.Path, _log));

    /// <summary>
    /// Each call moves the previous file to the backup: after SavedAt(1) and SavedAt(2) the main
    /// file holds 2 and the backup 1. A first call leaves the authored 0 in the backup.
    /// </summary>
    private void SavedAt(int level)
    {
        var slot = Restart();
        slot.SetData(Enum_MainSave.PlayerLevel, level);
        slot.SaveThisData();
    }

    /// <summary>
    /// Writes a valid save, so a loader that followed the planted path would succeed and show this
    /// level instead of failing on bad data.
    /// </summary>
    private string OutsideSave(int level)
    {
        var path = Path.Combine(_outside.Path, "elsewhere.save");
        var slot = Slots.MainSlot();
        slot.SaveCluster.Single(e => e.Name == "PlayerLevel").Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllBytes(path, SaveFileCodec.Encode(slot));
        return path;
    }

    [LinuxTheory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void Not_a_regular_main_file_is_kept_aside_unfollowed_and_the_backup_takes_its_place(string kind)
    {
        SavedAt(1);
        SavedAt(2);
        File.Delete(MainFile);
        var outside = OutsideSave(9);
        var outsideBytes = File.ReadAllBytes(outside);
        OddFiles.Plant(kind, MainFile, outside);

        var slot = Restart();

        // The number tells the source: 1 is the backup, 9 would be the outside file, and 0 would
        // be the authored value.
        Assert.Equal("1", slot.GetData(Enum_MainSave.PlayerLevel));
        Assert.Contains("not a regular file", _log.Lines.Single(l => l.Text.Contains("is damaged", StringComparison.Ordinal)).Text);
        var kept = Directory.GetFileSystemEntries(_data.Saves, "MainSave.save.corrupt-*").Single();
        // The planted object itself must have been moved aside. A regular file here would mean
        // that its target's content had been copied.
        Assert.NotEqual(FileKind.Regular, SafeFiles.KindOf(kept));
        Assert.Equal(FileKind.Regular, SafeFiles.KindOf(MainFile));
        Assert.Equal(outsideBytes, File.ReadAllBytes(outside));
    }

    [LinuxTheory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void Not_a_regular_backup_is_passed_over_and_never_replaced_through(string kind)
    {
        var outside = OutsideSave(9);
        var outsideBytes = File.ReadAllBytes(outside);
        SavedAt(1);
        // With the main file damaged, loading has to turn to the backup path, where the planted
        // object waits.
        File.WriteAllText(MainFile, "damaged");
        File.Delete(MainFile + ".bak");
        OddFiles.Plant(kind, MainFile + ".bak", outside);

        var slot = Restart();
        Assert.Equal("0", slot.GetData(Enum_MainSave.PlayerLevel));
        Assert.Contains("its backup is unusable too", _log.Lines[^1].Text);

        slot.SetData(Enum_MainSave.PlayerLevel, 3);
        // Saving makes the old main file the backup, so it has to deal with the object at that
        // path. The outside bytes compared below show whether anything was written through it.
        slot.SaveThisData();
        slot.SaveThisData();
        Assert.Equal("3", Restart().GetData(Enum_MainSave.PlayerLevel));
        Assert.Equal(outsideBytes, File.ReadAllBytes(outside));
    }

    [LinuxTheory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void Whatever_sits_at_the_temporary_path_the_save_lands_in_the_saves_folder(string kind)
    {
        var outside = Path.Combine(_outside.Path, "target");
        File.WriteAllText(outside, "untouched");
        SavedAt(1);
        OddFiles.Plant(kind, MainFile + ".tmp", outside);

        // Must return normally for each kind, even when the write fails, because a failed write is
        // logged and not thrown.
        SavedAt(2);

        // A folder there cannot be replaced by a file: that write fails and says so, the stored save stays.
        Assert.Equal(kind == "folder" ? "1" : "2", Restart().GetData(Enum_MainSave.PlayerLevel));
        Assert.Equal("untouched", File.ReadAllText(outside));
        if (kind == "folder") Assert.Contains(_log.Lines, l => l.Text.Contains("could not be written", StringComparison.Ordinal));
    }

    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_main_file_that_may_not_be_read_goes_the_way_of_a_damaged_file()
    {
        SavedAt(1);
        SavedAt(2);
        // Takes reading away from the file only. On Unix a rename depends on the folder's
        // permissions, so such a file can still be moved out of the way.
        File.SetUnixFileMode(MainFile, UnixFileMode.None);

        Assert.Equal("1", Restart().GetData(Enum_MainSave.PlayerLevel));
        Assert.Contains("no permission", _log.Lines[^1].Text);
        Assert.Contains("goes on from its backup", _log.Lines[^1].Text);
    }
}
