namespace Base.UI;

/// <summary>Keys of the loading screen's controls.</summary>
public enum Enum_Menu_LoadingComponent
{
    LoadingPanel = 0,
    LoadingBackground = 1,
    LoadingLogo = 2,
}
