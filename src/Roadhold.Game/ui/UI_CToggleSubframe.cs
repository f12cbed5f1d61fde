using Roadhold.Engine.UI;
using Roadhold.Game;

namespace Base.UI;

/// <summary>The wrapper of a toggle; its label is on the toggle's second child.</summary>
public sealed class UI_CToggleSubframe : UI_TComponentsSubframe
{
    public UiToggle? ToggleComponent;

    private Action<bool>? _click;

    protected override void OnCreated()
    {
        // Every keyed toggle clicks audibly, ahead of what the game adds to it.
        _click = _ => this.PlaySound(GameSounds.UiClick);
        ToggleComponent?.AddValueChangedListener(_click);
    }

    protected override void OnDestroyed()
    {
        if (_click != null) ToggleComponent?.RemoveValueChangedListener(_click);
    }

    public override Task SetupComponentSubframe(B_UI_MenuSubFrame Manager)
    {
        ToggleComponent = Owner.GetComponent<UiToggle>();
        return base.SetupComponentSubframe(Manager);
    }

    public void AddFunction(Action<bool> function) => ToggleComponent?.AddValueChangedListener(function);

    /// <summary>Sets the text of the label on the toggle's second child only.</summary>
    public void ChangeText(string text)
    {
        // The toggle itself reports a missing label on its second child.
        if (ToggleComponent == null) Log.Error($"The toggle wrapper '{EnumName}' on '{Owner.Name}' has no toggle.");
        else ToggleComponent.SetLabelText(text);
    }
}
