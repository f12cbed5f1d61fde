using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.UI;

/// <summary>
/// The rectangle of a UI object, relative to its parent's rectangle. The anchors are fractions
/// (0..1) of the parent's size; the lower-left and upper-right offsets, in canvas units, move the
/// rectangle's corners away from their anchors. The object's transform then moves the result by
/// its local position (x, y in canvas units: a menu shows at (0, 0, 0) and is parked far away) and
/// scales it about the pivot by its local scale; children follow both. Rotation is not applied.
/// An object under a canvas without a rectangle takes its parent's rectangle.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = Vector2.Zero;
    public Vector2 AnchorMax = Vector2.One;
    public Vector2 LowerLeftOffset = Vector2.Zero;
    public Vector2 UpperRightOffset = Vector2.Zero;

    /// <summary>The point (fractions of the rectangle) that scaling keeps in place.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The name scripted clicks and lookups use for this rectangle; the object's name when empty.</summary>
    public string Key = "";

    /// <summary>The rectangle in canvas units (y up), from the last layout.</summary>
    private UiBounds _bounds;
    private UiBounds _windowBounds;
    private Vector2 _layoutScale = Vector2.One;
    private bool _laidOut;

    // The system that last laid this rectangle out; its layout is brought up to date before a value is read.
    internal UiSystem? LaidOutBy;

    private void Refresh() => UiSystem.EnsureLayout(LaidOutBy, Scene);

    public UiBounds Bounds
    {
        get { Refresh(); return _bounds; }
        internal set => _bounds = value;
    }

    /// <summary>The rectangle in window pixels (y down), from the last layout.</summary>
    public UiBounds WindowBounds
    {
        get { Refresh(); return _windowBounds; }
        internal set => _windowBounds = value;
    }

    /// <summary>The product of the local scales of this object and its UI ancestors, from the last layout.</summary>
    public Vector2 LayoutScale
    {
        get { Refresh(); return _layoutScale; }
        internal set => _layoutScale = value;
    }

    /// <summary>True once a layout has placed this rectangle.</summary>
    public bool IsLaidOut
    {
        get { Refresh(); return _laidOut; }
        internal set => _laidOut = value;
    }

    /// <summary>The transform's local position: where the rectangle sits relative to its anchored place.</summary>
    public Vector3 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>Sets both corner offsets at once.</summary>
    public void SetOffsets(Vector2 lowerLeft, Vector2 upperRight)
    {
        LowerLeftOffset = lowerLeft;
        UpperRightOffset = upperRight;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>
    /// Anchors both corners at one point of the parent and gives the rectangle a fixed size,
    /// placed so that the pivot sits on the anchor point.
    /// </summary>
    public void PlaceFixed(Vector2 anchor, Vector2 size, Vector2? pivot = null)
    {
        if (pivot is Vector2 p) Pivot = p;
        AnchorMin = anchor;
        AnchorMax = anchor;
        LowerLeftOffset = -size * Pivot;
        UpperRightOffset = size * (Vector2.One - Pivot);
    }

    /// <summary>
    /// The rectangle before the transform's move and scale: anchors in <paramref name="parent"/>,
    /// then the offsets, scaled with the parent.
    /// </summary>
    public UiBounds AnchoredBounds(UiBounds parent, Vector2 parentScale)
    {
        var min = parent.PointAt(AnchorMin) + LowerLeftOffset * parentScale;
        var max = parent.PointAt(AnchorMax) + UpperRightOffset * parentScale;
        return new UiBounds(min, Vector2.Max(min, max));
    }
}
