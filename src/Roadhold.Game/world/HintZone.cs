using Base;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// A stretch of road that teaches: while the player's car is inside its trigger volume, its card
/// (a small UI canvas of its own, the child "Card") shows <see cref="Text"/>; the card hides when
/// the car leaves or the run ends, won or lost.
/// </summary>
/// <remarks>
/// The level-end subscriptions are constant, as the brake indicator's are, and are taken off when
/// the zone is destroyed with its level.
/// </remarks>
public sealed class HintZone : Component
{
    /// <summary>Scene setting: what the card says ("HOLD TO BRAKE").</summary>
    public string Text = "";

    private SceneObject? _card;
    private Action _hide = null!;
    private bool _levelEndSubscribed;

    /// <summary>Whether the card is on screen.</summary>
    public bool IsShown => _card != null && _card.ActiveSelf;

    protected override void OnCreated()
    {
        _hide = Hide;
        _card = Owner.FindChild("Card");
        if (_card == null)
        {
            Log.Warning($"'{Owner.Name}': a hint zone needs a child 'Card' to show its text.");
            return;
        }
        _card.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        var label = _card?.GetComponentInChildren<UiLabel>(includeInactive: true);
        if (label != null && Text.Length > 0) label.Text = $"<b>{Text}</b>";
        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive?.AddFunction(_hide, true);
        B_CES_CentralEventSystem.OnBeforeLevelDisableNegative?.AddFunction(_hide, true);
        _levelEndSubscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (!_levelEndSubscribed) return;
        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive?.DeleteFunction(_hide);
        B_CES_CentralEventSystem.OnBeforeLevelDisableNegative?.DeleteFunction(_hide);
    }

    protected override void OnTriggerEntered(TriggerContact contact) => Entered(contact.Other);

    protected override void OnTriggerExited(TriggerContact contact) => Left(contact.Other);

    /// <summary>An entry of <paramref name="other"/> (the collider's object): only the player's car in a run shows the card.</summary>
    internal void Entered(SceneObject other)
    {
        if (other.GetComponent<Player>() == null) return;
        if (B_GM_GameManager.instance?.CurrentGameState != GameStates.Playing) return;
        _card?.SetActive(true);
    }

    /// <summary>An exit of <paramref name="other"/> (the collider's object).</summary>
    internal void Left(SceneObject other)
    {
        if (other.GetComponent<Player>() != null) Hide();
    }

    private void Hide() => _card?.SetActive(false);
}
