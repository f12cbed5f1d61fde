using System.Globalization;
using Base;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// Shows the number of the level being played (levels won before it plus one, taken by the level
/// manager as the level starts) in the label on its object, through <see cref="Format"/>. It looks
/// every frame but formats a new text only when the number changed, so a label that stays put
/// costs no allocation. Until a level exists the label keeps the text the content gave it.
/// </summary>
public sealed class LevelNumberLabel : Component
{
    /// <summary>The shown text; {0} is the level number. Markup of the label (colour, bold) may surround it.</summary>
    public string Format = "LEVEL {0}";

    /// <summary>The label written to; the label on this object when unset.</summary>
    public UiLabel? Label;

    private bool _formatReported;

    /// <summary>The number shown last, or -1 before there was one.</summary>
    public int ShownNumber { get; private set; } = -1;

    protected override void OnCreated()
    {
        Label ??= Owner.GetComponent<UiLabel>();
        if (Label == null) Log.Error($"LevelNumberLabel on '{Owner.Name}' has no label to write to (put a UiLabel on the object or set Label).");
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    /// <summary>Shows the level manager's number when it changed since the last look.</summary>
    public void Refresh()
    {
        if (Label == null) return;
        int number = B_LC_LevelManager.instance?.LevelNumber ?? 0;
        if (number <= 0 || number == ShownNumber) return;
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
