using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). A
/// pointer that goes down on it moves the handle under the pointer and drags it until lifted, even
/// outside the slider. <see cref="SetValue"/> and dragging run the value listeners whenever the
/// value changes; writing <see cref="Value"/> directly does not.
/// </summary>
public sealed class UiSlider : UiControl
{
    public float MinValue;
    public float MaxValue = 1f;
    public float Value;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers;

    public Rgba TrackColour = new(0.85f, 0.88f, 0.93f);
    public Rgba FillColour = new(0.2f, 0.62f, 1f);
    public Rgba HandleColour = Rgba.White;

    /// <summary>Track height in canvas units.</summary>
    public float TrackHeight = 26f;

    /// <summary>Handle diameter in canvas units.</summary>
    public float HandleSize = 72f;

    private readonly List<Action<float>> _listeners = [];

    public override bool IsPointerTarget => Interactable;

    /// <summary>True while a pointer drags the handle.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Where the value lies between the ends, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 0f;

    public void AddValueChangedListener(Action<float> listener) => _listeners.Add(listener);

    public bool RemoveValueChangedListener(Action<float> listener) => _listeners.Remove(listener);

    /// <summary>Sets the value (clamped to the range, rounded for whole numbers); runs the listeners when it changed.</summary>
    public void SetValue(float value)
    {
        float v = Clamp(value);
        if (v == Value) return;
        Value = v;
        RunListeners(_listeners, v);
    }

    /// <summary>Sets the value without running the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Value = Clamp(value);

    private float Clamp(float value)
    {
        float lo = float.Min(MinValue, MaxValue), hi = float.Max(MinValue, MaxValue);
        float v = Math.Clamp(float.IsFinite(value) ? value : lo, lo, hi);
        return WholeNumbers ? float.Round(v) : v;
    }

    /// <summary>The part of the window the handle's centre travels along (pixels).</summary>
    private (float Left, float Right) Travel()
    {
        var b = WindowBounds;
        float r = float.Min(Px(HandleSize), b.Height) * 0.5f;
        float left = b.Min.X + r, right = b.Max.X - r;
        return right > left ? (left, right) : (b.Centre.X, b.Centre.X);
    }

    private void DragTo(Vector2 position)
    {
        var (left, right) = Travel();
        float t = right > left ? Math.Clamp((position.X - left) / (right - left), 0f, 1f) : 0f;
        SetValue(MinValue + (MaxValue - MinValue) * t);
    }

    protected internal override void OnPointerPressed(Vector2 position)
    {
        IsDragging = true;
        DragTo(position);
    }

    protected internal override void OnPointerHeld(Vector2 position)
    {
        if (IsDragging) DragTo(position);
    }

    protected internal override void OnPointerReleased(Vector2 lastPosition, bool inside) => IsDragging = false;

    protected internal override void OnPointerLost() => IsDragging = false;

    protected internal override void AppendDrawing(UiDrawList list)
    {
        var b = WindowBounds;
        float cy = b.Centre.Y;
        float track = float.Min(Px(TrackHeight), b.Height);
        float handle = float.Min(Px(HandleSize), b.Height);
        var (left, right) = Travel();
        float hx = left + (right - left) * NormalizedValue;
        var trackBounds = new UiBounds(new Vector2(b.Min.X, cy - track * 0.5f), new Vector2(b.Max.X, cy + track * 0.5f));
        list.Box(trackBounds, Interactable ? TrackColour : TrackColour.WithAlpha(TrackColour.A * 0.6f), track * 0.5f);
        var fill = new UiBounds(trackBounds.Min, new Vector2(float.Max(trackBounds.Min.X + track, hx), trackBounds.Max.Y));
        list.Box(fill, FillColour, track * 0.5f);
        var h = new UiBounds(new Vector2(hx - handle * 0.5f, cy - handle * 0.5f), new Vector2(hx + handle * 0.5f, cy + handle * 0.5f));
        list.Box(h.Offset(new Vector2(0f, handle * 0.08f)), new Rgba(0f, 0f, 0f, 0.25f), handle * 0.5f, handle * 0.18f);
        float grow = IsDragging ? handle * 0.06f : IsHovered ? handle * 0.03f : 0f;
        var hb = new UiBounds(h.Min - new Vector2(grow), h.Max + new Vector2(grow));
        list.Box(hb, HandleColour, hb.Width * 0.5f);
        list.Outline(hb, FillColour, hb.Width * 0.5f, float.Max(1.5f, handle * 0.07f));
    }
}
