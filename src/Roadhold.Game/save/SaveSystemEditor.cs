using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// The save registry: every save slot asset of the "SaveAssets" folder, loaded from its file when
/// the registry is made and kept by <see cref="SaveObject.SaveName"/>. The game manager makes one
/// at start-up: <c>SaveSystemEditor.ForScene(Scene, listSlotAssets)</c>, where
/// <c>listSlotAssets</c> returns fresh instances of the "SaveAssets" folder's slot assets in the
/// content library's listing order.
/// </summary>
public sealed class SaveSystemEditor
{
    private readonly Func<IReadOnlyList<SaveObject>> _listSlotAssets;
    private readonly SaveEnvironment _environment;
    private List<SaveObject> SaveObjects;
    private readonly Dictionary<string, SaveObject> savesDic = new(StringComparer.Ordinal);

    /// <summary>
    /// Lists the slot assets, binds each to <paramref name="environment"/>, loads it (creating its
    /// file on first use) and registers it under its name. A second slot with a name already
    /// registered is logged and left out, so two slots never write the same file.
    /// </summary>
    public SaveSystemEditor(Func<IReadOnlyList<SaveObject>> listSlotAssets, SaveEnvironment environment)
    {
        _listSlotAssets = listSlotAssets;
        _environment = environment;
        SaveObjects = ListSlots();
        for (int i = 0; i < SaveObjects.Count; i++)
        {
            var slot = SaveObjects[i];
            slot.LoadThisData();
            if (savesDic.TryAdd(slot.SaveName, slot)) continue;
            environment.Log.Warning($"Two save slot assets are named '{slot.SaveName}'; '{slot.AssetPath}' is left out.");
            SaveObjects.RemoveAt(i--);
        }
    }

    /// <summary>A registry over the scene's data folder, log, play-mode flag and wall clock.</summary>
    public static SaveSystemEditor ForScene(Scene scene, Func<IReadOnlyList<SaveObject>> listSlotAssets)
        => new(listSlotAssets, SaveEnvironment.ForScene(scene));

    /// <summary>The slots in listing order.</summary>
    public IReadOnlyList<SaveObject> Slots => SaveObjects;

    /// <summary>Replaces the slot list by a fresh listing of the assets, without loading them and without touching the registry by name.</summary>
    public Task SaveSystemStrapping()
    {
        SaveObjects = ListSlots();
        return Task.CompletedTask;
    }

    /// <summary>The slot registered under the text form of <paramref name="obj"/> (an <see cref="Enum_Saves"/> member), or null.</summary>
    public SaveObject? GetSaveObject(object? obj)
        => savesDic.TryGetValue(ExtentionFunctions.TextOf(obj), out var slot) ? slot : null;

    /// <summary>Writes every slot, in list order.</summary>
    public void SaveAllData()
    {
        for (int i = 0; i < SaveObjects.Count; i++) SaveObjects[i].SaveThisData();
    }

    /// <summary>Starts every slot over from its authored values, keeping the old files aside.</summary>
    public void ResetAllData()
    {
        for (int i = 0; i < SaveObjects.Count; i++) SaveObjects[i].ResetProgress();
    }

    private List<SaveObject> ListSlots()
    {
        var listed = _listSlotAssets();
        var slots = new List<SaveObject>(listed.Count);
        foreach (var slot in listed)
        {
            slot.Bind(_environment);
            slots.Add(slot);
        }
        return slots;
    }
}
