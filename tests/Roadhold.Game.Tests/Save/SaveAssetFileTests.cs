/*
 * Reads the slot files from the content folder and compares their entries with the enumerations
 * used as keys, so that renaming, adding or reordering a key without changing its file fails here.
 */
using System.Text.Json;
using Base;

namespace Roadhold.Game.Tests.Save;

/// <summary>The authored slot files agree with the key enumerations the game reads them by.</summary>
[Collection(StaticFree.Name)]
public class SaveAssetFileTests
{
    /// <summary>
    /// Climbs from the test's output folder until a parent holds content/SaveAssets, so the tests
    /// do not depend on the build's folder depth. Past the root dir is null, and the assertion
    /// reports it.
    /// </summary>
    private static JsonElement Fields(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "SaveAssets"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "content", "SaveAssets", name + ".json")));
        Assert.Equal("SaveObject", doc.RootElement.GetProperty("asset").GetString());
        return doc.RootElement.GetProperty("fields");
    }

    [Theory]
    [InlineData(Enum_Saves.MainSave, typeof(Enum_MainSave), "0")]
    [InlineData(Enum_Saves.WillBeDeleted, typeof(Enum_WillBeDeleted), "")]
    public void Each_slot_asset_holds_the_entries_of_its_key_enumeration(Enum_Saves slot, Type keys, string value)
    {
        var fields = Fields(slot.ToString());
        Assert.Equal(slot.ToString(), fields.GetProperty("SaveName").GetString());
        var entries = fields.GetProperty("SaveCluster").EnumerateArray().ToArray();
        // Compares names and order together, so a missing, extra or moved entry fails.
        Assert.Equal(Enum.GetNames(keys), entries.Select(e => e.GetProperty("Name").GetString()));
        Assert.All(entries, e => Assert.Equal(value, e.GetProperty("Value").GetString()));
        // A key must also pass the game's own check of save names.
        foreach (var name in Enum.GetNames(keys)) Assert.Equal(SaveNameViabilityStatus.Viable, ExtentionFunctions.IsVaibleForSave(name));
    }
}
