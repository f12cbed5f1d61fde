using System.Globalization;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// Shows the score and, while one runs, the combo on the label of its object; the text is made
/// again only when either changes, so a steady score costs no allocation.
/// </summary>
public sealed class ScoreLabel : Component
{
    private UiLabel? _label;
    private int _score = -1, _combo = -1;

    protected override void OnCreated() => _label = Owner.GetComponent<UiLabel>();

    protected override void OnFrame()
    {
        if (_label == null) return;
        int score = ScoreSystem.instance?.Score ?? 0;
        int combo = ComboSystem.instance?.TotalCombo ?? 0;
        if (score == _score && combo == _combo) return;
        _score = score;
        _combo = combo;
        string points = score.ToString(CultureInfo.InvariantCulture);
        _label.Text = combo > 1
            ? $"<b>{points}</b>  <color=#FFC93C>x{combo.ToString(CultureInfo.InvariantCulture)}</color>"
            : score > 0 ? $"<b>{points}</b>" : "";
    }
}
