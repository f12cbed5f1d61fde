namespace Base.UI;

/// <summary>The wrapper of a panel; a panel with <see cref="SafeArea"/> gets a safe-area fitter when set up.</summary>
public sealed class UI_CPanelSubframe : UI_TComponentsSubframe
{
    private bool SafeArea;

    public override Task SetupComponentSubframe(B_UI_MenuSubFrame Manager)
    {
        if (SafeArea) GUIManager.AddSafeArea(this);
        return base.SetupComponentSubframe(Manager);
    }
}
