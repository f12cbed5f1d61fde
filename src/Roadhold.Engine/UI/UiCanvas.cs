using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.UI;

/// <summary>
/// The root of a UI tree. Its objects are laid out on a reference resolution (1080 x 1920 by
/// default) that is scaled uniformly to the window so that the whole reference fits and stays
/// centred; along the longer side the canvas grows beyond the reference, so anything stretched to
/// the canvas edges covers the whole window. Canvas units are reference pixels, y up, with the
/// origin at the lower-left of the window.
/// </summary>
public sealed class UiCanvas : Component
{
    public float ReferenceWidth = 1080f;
    public float ReferenceHeight = 1920f;

    /// <summary>Canvases with a higher order are drawn later (on top) and hit first.</summary>
    public int SortOrder;

    /// <summary>Window pixels per canvas unit, from the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas's rectangle in canvas units (the whole window), from the last layout.</summary>
    public UiBounds Bounds { get; internal set; }

    /// <summary>Window height in pixels at the last layout (to flip y).</summary>
    internal float WindowHeight { get; set; }

    /// <summary>Canvas units to window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => new(canvasPoint.X * Scale, WindowHeight - canvasPoint.Y * Scale);

    /// <summary>A canvas rectangle as a window rectangle (top-left Min).</summary>
    public UiBounds ToWindow(UiBounds canvasBounds)
    {
        var a = ToWindow(canvasBounds.Min);
        var b = ToWindow(canvasBounds.Max);
        return new UiBounds(new Vector2(a.X, b.Y), new Vector2(b.X, a.Y));
    }

    protected internal override void OnEnabled() => Scene.GetSystem<UiSystem>().AddCanvas(this);

    protected internal override void OnDisabled() => Scene.GetSystem<UiSystem>().RemoveCanvas(this);
}
