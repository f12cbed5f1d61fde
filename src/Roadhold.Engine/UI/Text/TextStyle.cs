using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI.Text;

/// <summary>The look of a stretch of text.</summary>
public readonly record struct TextStyle(float Size, Rgba Colour, bool Bold);
