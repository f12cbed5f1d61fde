namespace Base.UI;

/// <summary>The in-game overlay; it behaves as every menu does.</summary>
public sealed class UI_PlayerOverlay : B_UI_MenuSubFrame
{
}
