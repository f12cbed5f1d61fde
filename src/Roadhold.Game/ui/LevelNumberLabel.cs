using System.Globalization;
using Base;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// Shows the level number the player sees (the main save's PreviewLevel + 1) in the label on its
/// object, through <see cref="Format"/>. It looks at the stored entry every frame but formats a new
/// text only when the number changed, so a label that stays put costs no allocation. Until the game
/// manager has started (no saves yet) the label keeps the text the content gave it.
/// </summary>
public sealed class LevelNumberLabel : Component
{
    // Boxed once: the save facade takes its keys as objects.
    private static readonly object MainSaveKey = Enum_Saves.MainSave;
    private static readonly object PreviewLevelKey = Enum_MainSave.PreviewLevel;

    /// <summary>The shown text; {0} is the level number. Markup of the label (colour, bold) may surround it.</summary>
    public string Format = "LEVEL {0}";

    /// <summary>The label written to; the label on this object when unset.</summary>
    public UiLabel? Label;

    private string? _seenEntry;
    private bool _seenAny;
    private bool _formatReported;

    /// <summary>The number shown last, or -1 before the saves could be read.</summary>
    public int ShownNumber { get; private set; } = -1;

    protected override void OnCreated()
    {
        Label ??= Owner.GetComponent<UiLabel>();
        if (Label == null) Log.Error($"LevelNumberLabel on '{Owner.Name}' has no label to write to (put a UiLabel on the object or set Label).");
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    /// <summary>Reads the stored level and updates the label when it changed since the last look.</summary>
    public void Refresh()
    {
        if (Label == null) return;
        var slot = B_GM_GameManager.instance?.Save?.GetSaveObject(MainSaveKey);
        if (slot == null) return;
        // The working table holds the same text object until the entry is written again, so
        // comparing references tells a change without parsing or allocating.
        var entry = slot.GetData(PreviewLevelKey);
        if (_seenAny && ReferenceEquals(entry, _seenEntry)) return;
        _seenAny = true;
        _seenEntry = entry;
        int number = SaveSystem.GetDataInt(MainSaveKey, PreviewLevelKey) + 1;
        if (number == ShownNumber) return;
        ShownNumber = number;
        Label.Text = FormatNumber(number);
    }

    private string FormatNumber(int number)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, Format ?? "{0}", number);
        }
        catch (FormatException)
        {
            if (!_formatReported)
            {
                _formatReported = true;
                Log.Error($"LevelNumberLabel on '{Owner.Name}': the format '{Format}' is not a valid text format ({{0}} stands for the number); the number alone is shown.");
            }
            return number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
