namespace Base.UI;

/// <summary>Keys of the pause screen's controls.</summary>
public enum Enum_Menu_PausedComponent
{
    Elo = 0,
    BTN_Resume = 1,
    BTN_Restart = 2,
    TGL_ReduceMotion = 3,
}
