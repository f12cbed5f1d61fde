namespace Base.UI;

/// <summary>Keys of the start screen's controls.</summary>
public enum Enum_Menu_MainComponent
{
    ButtonPanel = 0,
    BTN_Start = 1,
}
