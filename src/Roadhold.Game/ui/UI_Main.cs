namespace Base.UI;

/// <summary>The start screen; it behaves as every menu does.</summary>
public sealed class UI_Main : B_UI_MenuSubFrame
{
}
