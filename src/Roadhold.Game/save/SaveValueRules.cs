using System.Globalization;

namespace Base;

/// <summary>
/// What a stored entry must hold for the game to use it. An entry whose authored value is an
/// integer must hold a 32-bit integer; the main slot's flags hold 0 or 1, because the level flow
/// knows no third answer and would stand still. Other values (a level index past the last level,
/// a negative one) are usable: the level manager starts its list over for them.
/// </summary>
public static class SaveValueRules
{
    /// <summary>Why <paramref name="value"/> cannot stand in the entry, or null when it can.</summary>
    public static string? Problem(string slotName, string entryName, string authoredValue, string value)
    {
        if (!IsInteger(authoredValue)) return null;
        if (!IsInteger(value)) return $"the entry \"{entryName}\" holds \"{value}\", not a whole number";
        if (slotName == nameof(Enum_Saves.MainSave) && IsFlag(entryName) && value is not ("0" or "1"))
            return $"the entry \"{entryName}\" holds {value}, not 0 or 1";
        return null;
    }

    private static bool IsFlag(string entryName)
        => entryName is nameof(Enum_MainSave.TutorialPlayed) or nameof(Enum_MainSave.GameFinished);

    private static bool IsInteger(string text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
}
