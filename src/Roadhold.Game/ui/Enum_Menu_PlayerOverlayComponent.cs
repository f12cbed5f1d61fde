namespace Base.UI;

/// <summary>Keys of the in-game overlay's controls.</summary>
public enum Enum_Menu_PlayerOverlayComponent
{
    GameStateShowcase = 0,
    BTN_Pause = 1,
}
