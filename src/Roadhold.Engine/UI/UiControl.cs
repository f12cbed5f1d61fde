using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.UI;

/// <summary>
/// Base of everything a UI tree draws or lets the player touch. A control fills the rectangle of
/// its object (<see cref="UiRect"/>, or the parent's rectangle when the object has none), is drawn
/// in hierarchy order (later on top) and, when it is a pointer target, receives the pointers that
/// go down over it: the pointer stays with it until it is lifted.
/// </summary>
public abstract class UiControl : Component
{
    /// <summary>The name scripted clicks and lookups use for this control; the rectangle's key or the object's name when empty.</summary>
    public string Key = "";

    /// <summary>Whether the control reacts to pointers (interactive controls only).</summary>
    public bool Interactable = true;

    /// <summary>The canvas the control was last laid out on, or null when it is not under one.</summary>
    public UiCanvas? Canvas { get; internal set; }

    /// <summary>The control's rectangle in canvas units (y up), from the last layout.</summary>
    private UiBounds _bounds;
    private UiBounds _windowBounds;
    private float _pixelScale = 1f;
    private float _unitScale = 1f;

    // The system that last laid this control out; its layout is brought up to date before a value is read.
    internal UiSystem? LaidOutBy;

    private void Refresh() => UiSystem.EnsureLayout(LaidOutBy, Scene);

    public UiBounds Bounds
    {
        get { Refresh(); return _bounds; }
        internal set => _bounds = value;
    }

    /// <summary>The control's rectangle in window pixels (y down), from the last layout.</summary>
    public UiBounds WindowBounds
    {
        get { Refresh(); return _windowBounds; }
        internal set => _windowBounds = value;
    }

    /// <summary>Window pixels per canvas unit for this control, its ancestors' scales included.</summary>
    public float PixelScale
    {
        get { Refresh(); return _pixelScale; }
        internal set => _pixelScale = value;
    }

    /// <summary>The product of the local scales (y) of this object and its UI ancestors.</summary>
    public float UnitScale
    {
        get { Refresh(); return _unitScale; }
        internal set => _unitScale = value;
    }

    /// <summary>True while a hover position (a mouse without a pressed button) is over this control and it is the topmost target there.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Whether a pointer going down over this control belongs to the UI.</summary>
    public virtual bool IsPointerTarget => false;

    /// <summary>The key lookups match: <see cref="Key"/>, else the rectangle's key, else the object's name.</summary>
    public string LookupKey
    {
        get
        {
            if (Key.Length > 0) return Key;
            var rect = Owner.GetComponent<UiRect>();
            return rect != null && rect.Key.Length > 0 ? rect.Key : Owner.Name;
        }
    }

    /// <summary>A pointer went down over this control (window pixels).</summary>
    protected internal virtual void OnPointerPressed(Vector2 position) { }

    /// <summary>A pointer held by this control moved or stayed (window pixels), once per frame.</summary>
    protected internal virtual void OnPointerHeld(Vector2 position) { }

    /// <summary>The pointer held by this control was lifted; <paramref name="inside"/> tells whether its last position was over the control.</summary>
    protected internal virtual void OnPointerReleased(Vector2 lastPosition, bool inside) { }

    /// <summary>The pointer was taken away without a release (the control was disabled or hidden).</summary>
    protected internal virtual void OnPointerLost() { }

    /// <summary>Appends the control's picture, in window pixels, to <paramref name="list"/>.</summary>
    protected internal abstract void AppendDrawing(UiDrawList list);

    /// <summary>Canvas units to window pixels at this control's scale.</summary>
    protected float Px(float canvasUnits) => canvasUnits * PixelScale;

    /// <summary>Runs the listeners in order; a failing listener is logged and the others still run.</summary>
    protected void RunListeners(List<Action> listeners)
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Error($"Unhandled failure in a listener of {GetType().Name} on '{Owner.Name}': {e}");
            }
        }
    }

    /// <summary>Runs the value listeners in order; a failing listener is logged and the others still run.</summary>
    protected void RunListeners<T>(List<Action<T>> listeners, T value)
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"Unhandled failure in a listener of {GetType().Name} on '{Owner.Name}': {e}");
            }
        }
    }

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        if (Scene.TryGetSystem<UiSystem>(out var ui)) ui.DropPointersOf(this);
    }
}
