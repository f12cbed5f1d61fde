namespace Roadhold.Engine.UI;

/// <summary>How a toggle draws its on/off state at the left of its rectangle.</summary>
public enum ToggleStyle
{
    /// <summary>A pill with a sliding knob.</summary>
    Switch,
    /// <summary>A rounded box with a tick.</summary>
    Checkbox,
}
