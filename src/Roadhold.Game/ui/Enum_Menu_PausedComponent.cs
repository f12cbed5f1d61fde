namespace Base.UI;

/// <summary>Keys of the pause screen's controls.</summary>
public enum Enum_Menu_PausedComponent
{
    Elo = 0,

    // The sound settings, far from the other keys' numbers.
    TOG_Sound = 20,
    TOG_Music = 21,
    SLD_Volume = 22,
}
