using System.Numerics;
using Roadhold.Engine.Input;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI.Text;

namespace Roadhold.Engine.UI;

/// <summary>
/// Lays out every canvas, routes pointers to controls and builds the UI picture.
/// At step 2 of each frame it lays out the UI and reads <see cref="InputFeed.Pointers"/>: a
/// pointer that goes down over a pointer target (the topmost one) belongs to that control until it
/// is lifted; a pointer that goes down anywhere else belongs to the game, even if it later moves
/// over a control. It answers <see cref="InputFeed.PointerOverUi"/> for the touch layer.
/// </summary>
public sealed class UiSystem : SceneSystem, Hosting.IControlLocator
{
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiControl> _controls = [];
    private readonly List<UiRect> _rects = [];
    private readonly UiDrawList _drawList = new();
    private readonly Dictionary<int, PointerCapture> _captures = new(16);
    private readonly List<int> _scratch = new(16);
    private UiControl? _hovered;
    private UiBounds _safe;

    /// <summary>Character widths for text layout; the desktop renderer replaces the approximation with its font's.</summary>
    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Where a mouse rests without a pressed button (window pixels), or null; the host sets it each frame.</summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>Live controls in drawing order (the last is on top), from the last layout.</summary>
    public IReadOnlyList<UiControl> Controls => _controls;

    /// <summary>The canvases, in drawing order.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    protected internal override void OnAttached() => Scene.Input.PointerOverUi = IsOverUi;

    // False from the start of each frame until something needs the layout: a headless frame
    // without pointers lays nothing out, and a query lays out at most once a frame.
    private bool _layoutCurrent;

    protected internal override void OnInputStage()
    {
        _layoutCurrent = false;
        if (Scene.Input.Pointers.Down.Count == 0 && _captures.Count == 0 && HoverPosition == null && _hovered == null) return;
        // A finger held (or lifted) away from every control needs no layout: only a new finger, a
        // control holding a finger, or hover look at where things are.
        if (NeedsLayoutForPointers()) Layout();
        RoutePointers();
        UpdateHover();
    }

    private bool NeedsLayoutForPointers()
    {
        if (HoverPosition != null || _hovered != null) return true;
        foreach (var pair in _captures)
        {
            if (pair.Value.Control != null) return true;
        }
        var down = Scene.Input.Pointers.Down;
        if (down is Dictionary<int, Vector2> dictionary)
        {
            foreach (var pair in dictionary)
            {
                if (!_captures.ContainsKey(pair.Key)) return true;
            }
            return false;
        }
        foreach (var pair in down)
        {
            if (!_captures.ContainsKey(pair.Key)) return true;
        }
        return false;
    }

    /// <summary>Lays out unless this frame's layout is done already.</summary>
    public void EnsureLayout()
    {
        if (!_layoutCurrent) Layout();
    }

    /// <summary>Lays out the scene's UI if it has a UI system (for the values a rectangle or control reports).</summary>
    internal static void EnsureLayout(UiSystem? known, Roadhold.Engine.Scenes.Scene scene)
    {
        if (known != null) known.EnsureLayout();
        else if (scene.TryGetSystem<UiSystem>(out var ui)) ui.EnsureLayout();
    }

    internal void AddCanvas(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(UiCanvas canvas) => _canvases.Remove(canvas);

    /// <summary>Places every rectangle and control for the current window size and safe area.</summary>
    public void Layout()
    {
        _layoutCurrent = true;
        _controls.Clear();
        _rects.Clear();
        SortCanvases();
        var screen = Scene.Screen;
        float w = float.Max(1, screen.Width), h = float.Max(1, screen.Height);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            float s = float.Min(w / float.Max(1f, canvas.ReferenceWidth), h / float.Max(1f, canvas.ReferenceHeight));
            canvas.Scale = s;
            canvas.WindowHeight = h;
            canvas.Bounds = new UiBounds(Vector2.Zero, new Vector2(w / s, h / s));
            float safeBottom = Math.Clamp(screen.SafeBottom, 0, h) / s;
            float safeTop = float.Max(safeBottom, (h - Math.Clamp(screen.SafeTop, 0, h)) / s);
            _safe = new UiBounds(new Vector2(0f, safeBottom), new Vector2(w / s, safeTop));
            LayoutObject(canvas.Owner, canvas.Bounds, Vector2.Zero, Vector2.One, canvas, root: true);
        }
    }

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
                if (fit) b = b.Intersect(_safe.Offset(parentShift));
                var lp = obj.Transform.LocalPosition;
                var move = new Vector2(lp.X, lp.Y) * parentScale;
                b = b.Offset(move);
                var ls = obj.Transform.LocalScale;
                var own = new Vector2(ls.X, ls.Y);
                if (own != Vector2.One)
                {
                    var pivot = b.PointAt(rect.Pivot);
                    var a = pivot + (b.Min - pivot) * own;
                    var z = pivot + (b.Max - pivot) * own;
                    b = new UiBounds(Vector2.Min(a, z), Vector2.Max(a, z));
                }
                shift = parentShift + move;
                scale = parentScale * own;
                rect.LaidOutBy = this;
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
            control.LaidOutBy = this;
            control.Canvas = canvas;
            control.Bounds = bounds;
            control.WindowBounds = windowBounds;
            control.UnitScale = scale.Y;
            control.PixelScale = canvas.Scale * scale.Y;
            _controls.Add(control);
        }
        for (int i = 0; i < obj.ChildCount; i++) LayoutObject(obj.GetChild(i), bounds, shift, scale, canvas, root: false);
    }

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
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>The topmost live pointer target under a window position, or null.</summary>
    public UiControl? HitTest(Vector2 windowPosition)
    {
        EnsureLayout();
        for (int i = _controls.Count - 1; i >= 0; i--)
        {
            var c = _controls[i];
            if (c.IsPointerTarget && c.IsActiveAndEnabled && c.WindowBounds.Contains(windowPosition)) return c;
        }
        return null;
    }

    /// <summary>Whether a window position is over a pointer target (lays out first, so it answers for the UI as it is now).</summary>
    public bool IsOverUi(Vector2 windowPosition)
    {
        Layout();
        return HitTest(windowPosition) != null;
    }

    private void RoutePointers()
    {
        var down = Scene.Input.Pointers.Down;
        _scratch.Clear();
        foreach (var pair in _captures)
        {
            if (!down.ContainsKey(pair.Key)) _scratch.Add(pair.Key);
        }
        for (int i = 0; i < _scratch.Count; i++)
        {
            int id = _scratch[i];
            var capture = _captures[id];
            _captures.Remove(id);
            var c = capture.Control;
            if (c != null && c.IsActiveAndEnabled) c.OnPointerReleased(capture.Last, c.WindowBounds.Contains(capture.Last));
        }
        // The feed keeps a Dictionary: enumerate it as one, so the enumerator is not boxed.
        if (down is Dictionary<int, Vector2> dictionary)
        {
            foreach (var pair in dictionary) RoutePointer(pair.Key, pair.Value);
        }
        else
        {
            foreach (var pair in down) RoutePointer(pair.Key, pair.Value);
        }
    }

    private void RoutePointer(int id, Vector2 position)
    {
        if (_captures.TryGetValue(id, out var capture))
        {
            _captures[id] = capture with { Last = position };
            var held = capture.Control;
            if (held != null && held.IsActiveAndEnabled) held.OnPointerHeld(position);
            return;
        }
        var hit = HitTest(position);
        _captures[id] = new PointerCapture(hit, position);
        hit?.OnPointerPressed(position);
    }

    private void UpdateHover()
    {
        var now = HoverPosition is Vector2 p ? HitTest(p) : null;
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = now;
        if (now != null) now.IsHovered = true;
    }

    /// <summary>Takes every pointer away from a control that stops being live; the pointers stay the game's until lifted.</summary>
    internal void DropPointersOf(UiControl control)
    {
        if (ReferenceEquals(_hovered, control)) _hovered = null;
        _scratch.Clear();
        foreach (var pair in _captures)
        {
            if (ReferenceEquals(pair.Value.Control, control)) _scratch.Add(pair.Key);
        }
        for (int i = 0; i < _scratch.Count; i++) _captures[_scratch[i]] = _captures[_scratch[i]] with { Control = null };
        if (_scratch.Count > 0) control.OnPointerLost();
    }

    /// <summary>
    /// Lays out and paints the UI into <see cref="DrawList"/>, skipping controls wholly outside the
    /// window (parked menus). The renderer calls it right before drawing.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        Layout();
        _drawList.Clear();
        var screen = Scene.Screen;
        var window = new UiBounds(Vector2.Zero, new Vector2(screen.Width, screen.Height));
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            var b = c.WindowBounds;
            // A margin for shadows and handles that reach past the rectangle.
            float m = 64f * c.PixelScale;
            if (b.Max.X + m < window.Min.X || b.Min.X - m > window.Max.X || b.Max.Y + m < window.Min.Y || b.Min.Y - m > window.Max.Y) continue;
            try
            {
                c.AppendDrawing(_drawList);
            }
            catch (Exception e)
            {
                Scene.Log.Error($"Unhandled failure drawing {c.GetType().Name} on '{c.Owner.Name}': {e}");
            }
        }
        return _drawList;
    }

    /// <summary>The commands of the last <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList => _drawList;

    /// <summary>
    /// The window-pixel centre of the control (or rectangle) with a key: explicit keys first, then
    /// object names; among matches the first whose centre is inside the window. Null when none is
    /// (a parked menu's controls do not count).
    /// </summary>
    public Vector2? FindControlCentre(string key)
    {
        Layout();
        var screen = Scene.Screen;
        var window = new UiBounds(Vector2.Zero, new Vector2(screen.Width, screen.Height));
        for (int pass = 0; pass < 2; pass++)
        {
            bool byName = pass == 1;
            for (int i = 0; i < _controls.Count; i++)
            {
                var c = _controls[i];
                string k = byName ? c.Owner.Name : c.Key.Length > 0 ? c.Key : c.Owner.GetComponent<UiRect>()?.Key ?? "";
                if (k == key && window.Contains(c.WindowBounds.Centre)) return c.WindowBounds.Centre;
            }
            for (int i = 0; i < _rects.Count; i++)
            {
                var r = _rects[i];
                string k = byName ? r.Owner.Name : r.Key;
                if (k == key && window.Contains(r.WindowBounds.Centre)) return r.WindowBounds.Centre;
            }
        }
        return null;
    }

    /// <summary>Lets a script's clicks find controls of this UI.</summary>
    public void ConnectScript(InputScriptPlayer player) => player.FindControlCentre = FindControlCentre;
}
