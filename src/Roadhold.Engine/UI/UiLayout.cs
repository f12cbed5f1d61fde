/*
 * Walks the object tree of each active outermost canvas and writes rectangles, scales and window
 * bounds onto the components it meets. Run empties the result lists, sorts the canvases and lets
 * LayoutObject recurse with the parent's rectangle, shift and scale as arguments; parents are
 * added before children, which yields the drawing order. The safe area is a field set for each
 * canvas before its walk. HitTest reads the control list backwards, so it depends on the last Run.
 */
using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.UI;

/// <summary>
/// Places every rectangle and control of a scene's canvases for the window size and safe area,
/// and keeps the result: the live controls in drawing order and the laid-out rectangles.
/// </summary>
internal sealed class UiLayout(UiSystem owner)
{
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiControl> _controls = [];
    private readonly List<UiRect> _rects = [];
    private UiBounds _safe;

    public List<UiCanvas> Canvases => _canvases;

    /// <summary>Live controls in drawing order (the last is on top).</summary>
    public List<UiControl> Controls => _controls;

    public List<UiRect> Rects => _rects;

    public void Run(Scene scene)
    {
        _controls.Clear();
        _rects.Clear();
        SortCanvases();
        var screen = scene.Screen;
        float w = float.Max(1, screen.Width), h = float.Max(1, screen.Height);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            // The smaller ratio fits the whole reference: a 1080 x 2400 window with the default
            // reference gives min(1, 1.25) = 1 and a canvas of 1080 x 2400 units.
            float s = float.Min(w / float.Max(1f, canvas.ReferenceWidth), h / float.Max(1f, canvas.ReferenceHeight));
            canvas.Scale = s;
            canvas.WindowHeight = h;
            canvas.Bounds = new UiBounds(Vector2.Zero, new Vector2(w / s, h / s));
            float safeBottom = Math.Clamp(screen.SafeBottom, 0, h) / s;
            // SafeTop is an inset from the top edge, so it is subtracted from the height to get a
            // y-up value. Insets that overlap collapse the area to zero height instead of turning
            // it upside down.
            float safeTop = float.Max(safeBottom, (h - Math.Clamp(screen.SafeTop, 0, h)) / s);
            _safe = new UiBounds(new Vector2(0f, safeBottom), new Vector2(w / s, safeTop));
            LayoutObject(canvas.Owner, canvas.Bounds, Vector2.Zero, Vector2.One, canvas, root: true);
        }
    }

    /// <summary>The topmost live pointer target under a window position, or null.</summary>
    public UiControl? HitTest(Vector2 windowPosition)
    {
        for (int i = _controls.Count - 1; i >= 0; i--)
        {
            var c = _controls[i];
            if (c.IsPointerTarget && c.IsActiveAndEnabled && c.WindowBounds.Contains(windowPosition)) return c;
        }
        return null;
    }

    /// <summary>
    /// The shift is the sum of the ancestors' moves in canvas units, and the scale is the product
    /// of their local scales. An inactive object leaves out its whole subtree.
    /// </summary>
    private void LayoutObject(SceneObject obj, UiBounds parent, Vector2 parentShift, Vector2 parentScale, UiCanvas canvas, bool root)
    {
        if (!obj.ActiveInHierarchy) return;
        var bounds = parent;
        var shift = parentShift;
        var scale = parentScale;
        var components = obj.Components;
        if (!root)
        {
            UiRect? rect = null;
            bool fit = false;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is UiRect r) rect ??= r;
                else if (c is SafeAreaFitter) fit = true;
            }
            if (rect != null)
            {
                var b = rect.AnchoredBounds(parent, parentScale);
                // The safe area travels with the ancestors' shift, and the object's own move comes
                // afterwards, so a menu parked far away keeps its fitted shape instead of being
                // cut to nothing.
                if (fit) b = b.Intersect(_safe.Offset(parentShift));
                var lp = obj.Transform.LocalPosition;
                var move = new Vector2(lp.X, lp.Y) * parentScale;
                b = b.Offset(move);
                var ls = obj.Transform.LocalScale;
                var own = new Vector2(ls.X, ls.Y);
                if (own != Vector2.One)
                {
                    // Scaling about the pivot: x from 100 to 300 with pivot 0.5 and scale 0.5
                    // keeps 200 in place and gives 150 to 250. A negative scale swaps the corners,
                    // so they are sorted again.
                    var pivot = b.PointAt(rect.Pivot);
                    var a = pivot + (b.Min - pivot) * own;
                    var z = pivot + (b.Max - pivot) * own;
                    b = new UiBounds(Vector2.Min(a, z), Vector2.Max(a, z));
                }
                shift = parentShift + move;
                scale = parentScale * own;
                rect.LaidOutBy = owner;
                rect.Bounds = b;
                rect.WindowBounds = canvas.ToWindow(b);
                rect.LayoutScale = scale;
                rect.IsLaidOut = true;
                _rects.Add(rect);
                bounds = b;
            }
            else if (fit)
            {
                bounds = parent.Intersect(_safe.Offset(parentShift));
            }
        }
        var windowBounds = canvas.ToWindow(bounds);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiControl control || !control.IsActiveAndEnabled) continue;
            control.LaidOutBy = owner;
            control.Canvas = canvas;
            control.Bounds = bounds;
            control.WindowBounds = windowBounds;
            // Single-number sizes follow the vertical scale; a different horizontal scale shows
            // only in the bounds.
            control.UnitScale = scale.Y;
            control.PixelScale = canvas.Scale * scale.Y;
            _controls.Add(control);
        }
        for (int i = 0; i < obj.ChildCount; i++) LayoutObject(obj.GetChild(i), bounds, shift, scale, canvas, root: false);
    }

    /// <summary>
    /// A canvas below another enabled canvas is reached by the outer one's walk; starting from it
    /// as well would list its controls twice.
    /// </summary>
    private static bool IsNested(UiCanvas canvas)
    {
        for (var o = canvas.Owner.Parent; o != null; o = o.Parent)
        {
            var other = o.GetComponent<UiCanvas>();
            if (other != null && other.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is tiny.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            // The strict comparison leaves canvases of equal order as they stood, so the later one
            // in the list stays on top.
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
