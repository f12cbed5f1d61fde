using Roadhold.Engine.UI;
using Roadhold.Game;

namespace Base.UI;

/// <summary>The wrapper of a button.</summary>
public sealed class UI_CButtonTMProSubframe : UI_TComponentsSubframe
{
    public UiButton? Button;

    private Action? _click;

    protected override void OnCreated()
    {
        // Every keyed button clicks audibly, ahead of what the game adds to it.
        _click = () => this.PlaySound(GameSounds.UiClick);
        Button?.AddClickListener(_click);
    }

    protected override void OnDestroyed()
    {
        if (_click != null) Button?.RemoveClickListener(_click);
    }

    public override Task SetupComponentSubframe(B_UI_MenuSubFrame Manager)
    {
        Button = Owner.GetComponent<UiButton>();
        return base.SetupComponentSubframe(Manager);
    }

    /// <summary>Adds a click listener.</summary>
    public void AddFunction(Action function)
    {
        if (Button == null) Log.Error($"The button wrapper '{EnumName}' on '{Owner.Name}' has no button.");
        else Button.AddClickListener(function);
    }

    public override Task FlushData() => base.FlushData();
}
