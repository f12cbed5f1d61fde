using Roadhold.Engine.UI;

namespace Base.UI;

/// <summary>The wrapper of a button.</summary>
public sealed class UI_CButtonTMProSubframe : UI_TComponentsSubframe
{
    public UiButton? Button;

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
