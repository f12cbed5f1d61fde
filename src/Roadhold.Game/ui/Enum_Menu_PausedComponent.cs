namespace Base.UI;

/// <summary>Keys of the pause screen's controls.</summary>
public enum Enum_Menu_PausedComponent
{
    Elo = 0,
}
