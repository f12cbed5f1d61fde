namespace Base.UI;

/// <summary>The loading screen; it behaves as every menu does.</summary>
public sealed class UI_Loading : B_UI_MenuSubFrame
{
}
