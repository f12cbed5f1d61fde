namespace Roadhold.Engine.UI;

/// <summary>Shapes that images, panels and buttons draw in code, filling their rectangle.</summary>
public enum UiShape
{
    Rectangle,
    /// <summary>Rounded corners of the control's corner radius.</summary>
    RoundedRectangle,
    /// <summary>Fully rounded ends along the longer side.</summary>
    Pill,
    /// <summary>The largest circle centred in the rectangle.</summary>
    Circle,
    /// <summary>A circle's outline, as wide as the control's outline width.</summary>
    Ring,
    /// <summary>A triangle pointing up.</summary>
    Triangle,
    /// <summary>A triangle pointing right (a play sign).</summary>
    Arrow,
    Diamond,
    /// <summary>A five-pointed star.</summary>
    Star,
}
