namespace Base.UI;

/// <summary>The pause screen; it behaves as every menu does.</summary>
public sealed class UI_Paused : B_UI_MenuSubFrame
{
}
