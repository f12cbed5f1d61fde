namespace Roadhold.Engine.UI;

/// <summary>What one UI draw command paints.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle with rounded corners (a radius of half the shorter side makes a pill or a circle); with softness, a blurred shadow.</summary>
    Box,
    /// <summary>The outline of a rounded rectangle, <see cref="UiDrawCommand.Thickness"/> wide, inside its bounds.</summary>
    Outline,
    /// <summary>A filled triangle through <see cref="UiDrawCommand.A"/>, <see cref="UiDrawCommand.B"/>, <see cref="UiDrawCommand.C"/>.</summary>
    Triangle,
    /// <summary>A run of text in one style, its top-left at <see cref="UiDrawCommand.Bounds"/>.Min.</summary>
    Text,
}
