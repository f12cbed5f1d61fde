namespace Base.UI;

/// <summary>Keys of the pause screen's controls.</summary>
public enum Enum_Menu_PausedComponent
{
    Elo = 0,
    BTN_Resume = 1,
    BTN_Restart = 2,
    TGL_ReduceMotion = 3,

    // The sound settings, far from the other keys' numbers.
    TOG_Sound = 20,
    TOG_Music = 21,
    SLD_Volume = 22,
}
