using Base;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// Shows on the label of its object the best stars the player has won on the current level (from
/// the BestStars save slot), or nothing before a first win there. Formats only on a change.
/// </summary>
public sealed class BestStarsLabel : Component
{
    private static readonly object Slot = Enum_Saves.BestStars;
    private static readonly string[] Texts =
    [
        "",
        "BEST  <color=#FFC93C>\u2605</color><color=#FFFFFF80>\u2605\u2605</color>",
        "BEST  <color=#FFC93C>\u2605\u2605</color><color=#FFFFFF80>\u2605</color>",
        "BEST  <color=#FFC93C>\u2605\u2605\u2605</color>",
    ];

    private UiLabel? _label;
    private int _shown = -1;

    // The save is read again only when the level or the game state changes (a win stores a new best):
    // reading it every frame allocates the slot's key.
    private string? _readFor;
    private GameStates _readIn;

    /// <summary>The best stars shown now (0 when none).</summary>
    public int Shown => _shown < 0 ? 0 : _shown;

    protected override void OnCreated() => _label = Owner.GetComponent<UiLabel>();

    protected override void OnFrame()
    {
        if (_label == null) return;
        var level = B_LC_LevelManager.instance?.CurrentTemplate?.Name;
        var state = B_GM_GameManager.instance?.CurrentGameState ?? GameStates.Init;
        if (_shown >= 0 && ReferenceEquals(level, _readFor) && state == _readIn) return;
        _readFor = level;
        _readIn = state;
        int best = level != null && B_GM_GameManager.instance?.Save != null ? Math.Clamp(SaveSystem.GetDataInt(Slot, level), 0, 3) : 0;
        if (best == _shown) return;
        _shown = best;
        _label.Text = Texts[best];
    }
}
