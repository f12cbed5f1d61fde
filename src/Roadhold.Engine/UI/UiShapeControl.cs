using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI;

/// <summary>A control that paints a shape in one colour over its rectangle, with an optional outline and drop shadow.</summary>
public abstract class UiShapeControl : UiControl
{
    public Rgba Colour = Rgba.White;
    public UiShape Shape = UiShape.RoundedRectangle;

    /// <summary>Corner radius in canvas units (rounded rectangles).</summary>
    public float CornerRadius = 32f;

    public Rgba OutlineColour = Rgba.Clear;

    /// <summary>Outline width in canvas units (also the width of a ring).</summary>
    public float OutlineWidth;

    public bool Shadow;
    public Rgba ShadowColour = new(0f, 0f, 0f, 0.22f);

    /// <summary>Shadow offset in canvas units (y up: negative drops it below).</summary>
    public Vector2 ShadowOffset = new(0f, -10f);

    /// <summary>Shadow blur in canvas units.</summary>
    public float ShadowBlur = 18f;

    /// <summary>Keeps red, green and blue and sets the alpha of <see cref="Colour"/>.</summary>
    public void SetAlpha(float alpha) => Colour = Colour.WithAlpha(alpha);

    /// <summary>Paints the shape in <paramref name="colour"/> over <paramref name="bounds"/> (window pixels), shadow and outline included.</summary>
    protected void AppendShape(UiDrawList list, UiBounds bounds, Rgba colour)
    {
        float radius = Px(CornerRadius);
        if (Shadow && ShadowColour.A > 0f && Shape is not (UiShape.Triangle or UiShape.Arrow or UiShape.Diamond or UiShape.Star or UiShape.Ring))
        {
            // Window y runs down, so the canvas offset's y flips.
            var shadowBounds = bounds.Offset(new Vector2(Px(ShadowOffset.X), -Px(ShadowOffset.Y)));
            float shortSide = float.Min(bounds.Width, bounds.Height) * 0.5f;
            float shadowRadius = Shape switch
            {
                UiShape.Rectangle => 0f,
                UiShape.RoundedRectangle => float.Min(radius, shortSide),
                _ => shortSide,
            };
            if (Shape == UiShape.Circle)
            {
                var c = shadowBounds.Centre;
                shadowBounds = new UiBounds(c - new Vector2(shortSide), c + new Vector2(shortSide));
            }
            list.Box(shadowBounds, ShadowColour.WithAlpha(ShadowColour.A * colour.A), shadowRadius, Px(ShadowBlur));
        }
        UiShapes.Append(list, Shape, bounds, colour, radius, Px(OutlineWidth));
        if (OutlineWidth > 0f && OutlineColour.A > 0f && Shape != UiShape.Ring)
        {
            float shortSide = float.Min(bounds.Width, bounds.Height) * 0.5f;
            float r = Shape switch
            {
                UiShape.Rectangle => 0f,
                UiShape.RoundedRectangle => float.Min(radius, shortSide),
                _ => shortSide,
            };
            list.Outline(bounds, OutlineColour, r, Px(OutlineWidth));
        }
    }
}
