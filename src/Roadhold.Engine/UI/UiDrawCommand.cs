using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI;

/// <summary>One primitive of the UI picture, in window pixels (y down).</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiBounds Bounds;
    public Rgba Colour;

    /// <summary>Corner radius in pixels (boxes and outlines).</summary>
    public float Radius;

    /// <summary>Blur width in pixels: 0 for a crisp edge, more for a soft shadow.</summary>
    public float Softness;

    /// <summary>Line width of an outline in pixels.</summary>
    public float Thickness;

    /// <summary>Triangle corners.</summary>
    public Vector2 A, B, C;

    /// <summary>The text of a text run (a cached string; never built per frame).</summary>
    public string? Text;

    /// <summary>Font size in pixels.</summary>
    public float FontSize;

    public bool Bold;
}
