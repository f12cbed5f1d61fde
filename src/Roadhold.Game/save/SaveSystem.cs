using System.Globalization;

namespace Base;

/// <summary>
/// Reads and writes save entries by key: a slot by an <see cref="Enum_Saves"/> member, an entry by
/// a member of the slot's key enumeration, each by the member's name. Everything goes through the
/// game manager's registry, so the game manager must have started. Changes stay in memory until
/// the registry's next <see cref="SaveSystemEditor.SaveAllData"/>.
/// </summary>
public static class SaveSystem
{
    /// <summary>The slot, or null.</summary>
    public static SaveObject? GetData(object saveName) => Registry.GetSaveObject(saveName);

    /// <summary>The entry's value, or null when the entry is absent or empty.</summary>
    public static object? GetDataObject(object saveName, object saveEnum) => GetDataString(saveName, saveEnum);

    /// <summary>The entry's text, or null when the entry is absent or empty.</summary>
    public static string? GetDataString(object saveName, object saveEnum)
    {
        var value = Slot(saveName)?.GetData(saveEnum);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>The entry as a decimal integer; an absent, empty or non-integer entry reads as 0 (and is logged).</summary>
    public static int GetDataInt(object saveName, object saveEnum)
    {
        var slot = Slot(saveName);
        if (slot == null) return 0;
        var text = string.Format(CultureInfo.InvariantCulture, "{0}", slot.GetData(saveEnum));
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Save entry {saveName}/{saveEnum} holds '{text}', not an integer; it reads as 0.");
        return 0;
    }

    /// <summary>The entry as a float in invariant notation; an absent, empty or non-numeric entry reads as 0 (and is logged).</summary>
    public static float GetDataFloat(object saveName, object saveEnum)
    {
        var slot = Slot(saveName);
        if (slot == null) return 0f;
        var text = slot.GetData(saveEnum) ?? "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Save entry {saveName}/{saveEnum} holds '{text}', not a number; it reads as 0.");
        return 0f;
    }

    /// <summary>Stores the text form of <paramref name="DataToSave"/> in the entry if the slot has it.</summary>
    public static void SetData(object saveName, object saveEnum, object? DataToSave) => Slot(saveName)?.SetData(saveEnum, DataToSave);

    private static SaveSystemEditor Registry
        => B_GM_GameManager.instance?.Save
            ?? throw new InvalidOperationException("Saves are read through the game manager's registry, and the game manager has not started.");

    private static Roadhold.Engine.Diagnostics.GameLog Log => B_GM_GameManager.instance!.Scene.Log;

    private static SaveObject? Slot(object saveName)
    {
        var slot = Registry.GetSaveObject(saveName);
        if (slot == null) Log.Error($"There is no save slot named '{saveName}'; its entries read as empty and writes to it are dropped.");
        return slot;
    }
}
