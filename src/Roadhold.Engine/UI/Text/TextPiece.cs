using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI.Text;

/// <summary>
/// Part of one line of laid-out text in one style. <see cref="X"/> and <see cref="Y"/> are the
/// top-left relative to the line's start and the block's top, y down, in the block's units.
/// </summary>
public readonly record struct TextPiece(string Text, int Line, float X, float Y, float Width, float Size, Rgba Colour, bool Bold);
