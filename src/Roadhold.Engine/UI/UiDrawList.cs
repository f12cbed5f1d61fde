/*
 * Collects the shapes and text that controls emit while a frame is painted, in call order. The
 * painter clears the list and passes it to the controls in view, whose drawing code calls the
 * helpers; each helper fills in one command and hands it to Add, which grows the array when
 * needed. Clearing only resets the count, so the array keeps its size for the next frame.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI;

/// <summary>The UI picture of one frame: draw commands in painting order, in a reused buffer.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];

    public int Count { get; private set; }

    /// <summary>
    /// The index must be below Count: slots past it can still hold commands from an earlier
    /// picture.
    /// </summary>
    public ref readonly UiDrawCommand this[int index] => ref _items[index];

    /// <summary>
    /// Take this span once painting is done, since an Add that grows the buffer moves the commands
    /// to a new array.
    /// </summary>
    public ReadOnlySpan<UiDrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in UiDrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    /// <summary>A filled rounded box; softness above 0 blurs its edge (shadows).</summary>
    public void Box(UiBounds bounds, Rgba colour, float radius, float softness = 0f)
    {
        if (colour.A <= 0f || bounds.Width <= 0f || bounds.Height <= 0f) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Box, Bounds = bounds, Colour = colour, Radius = radius, Softness = softness });
    }

    public void Outline(UiBounds bounds, Rgba colour, float radius, float thickness)
    {
        if (colour.A <= 0f || thickness <= 0f || bounds.Width <= 0f || bounds.Height <= 0f) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Outline, Bounds = bounds, Colour = colour, Radius = radius, Thickness = thickness });
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba colour)
    {
        if (colour.A <= 0f) return;
        // Bounds is the box round the corners in whatever order they come: (0,0), (10,4), (3,8)
        // give (0,0) to (10,8).
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        Add(new UiDrawCommand { Kind = UiDrawKind.Triangle, Bounds = new UiBounds(min, max), Colour = colour, A = a, B = b, C = c });
    }

    public void Text(string text, Vector2 topLeft, float fontSize, Rgba colour, bool bold, float width)
    {
        if (colour.A <= 0f || text.Length == 0) return;
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Text = text,
            FontSize = fontSize,
            Colour = colour,
            Bold = bold,
            Bounds = new UiBounds(topLeft, topLeft + new Vector2(width, fontSize)),
        });
    }
}
