using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.UI;

/// <summary>
/// An on/off control: a click (press and release over it) flips <see cref="IsOn"/> and runs the
/// value listeners. It draws its switch or box at the left of its rectangle, as tall as the
/// rectangle; its label lives on its second child (child index 1).
/// </summary>
public sealed class UiToggle : UiControl
{
    public bool IsOn;
    public ToggleStyle Style = ToggleStyle.Switch;
    public Rgba OnColour = new(0.27f, 0.8f, 0.42f);
    public Rgba OffColour = new(0.78f, 0.8f, 0.85f);
    public Rgba KnobColour = Rgba.White;

    private readonly List<Action<bool>> _listeners = [];
    private bool _held;

    public override bool IsPointerTarget => Interactable;

    public bool IsPressed { get; private set; }

    public void AddValueChangedListener(Action<bool> listener) => _listeners.Add(listener);

    public bool RemoveValueChangedListener(Action<bool> listener) => _listeners.Remove(listener);

    /// <summary>Sets the state; runs the listeners when it changed.</summary>
    public void SetOn(bool on)
    {
        if (on == IsOn) return;
        IsOn = on;
        RunListeners(_listeners, on);
    }

    /// <summary>The label on the second child, or null when there is none.</summary>
    public UiLabel? Label => Owner.ChildCount > 1 ? Owner.GetChild(1).GetComponent<UiLabel>() : null;

    /// <summary>Sets the text of the label on the second child; false (and a log line) when the toggle has none.</summary>
    public bool SetLabelText(string text)
    {
        var label = Label;
        if (label == null)
        {
            Log.Warning($"Toggle '{Owner.Name}' has no label on its second child.");
            return false;
        }
        label.Text = text;
        return true;
    }

    protected internal override void OnPointerPressed(Vector2 position)
    {
        _held = true;
        IsPressed = true;
    }

    protected internal override void OnPointerHeld(Vector2 position) => IsPressed = _held && WindowBounds.Contains(position);

    protected internal override void OnPointerReleased(Vector2 lastPosition, bool inside)
    {
        bool flip = _held && inside && Interactable;
        _held = false;
        IsPressed = false;
        if (flip) SetOn(!IsOn);
    }

    protected internal override void OnPointerLost()
    {
        _held = false;
        IsPressed = false;
    }

    protected internal override void AppendDrawing(UiDrawList list)
    {
        var b = WindowBounds;
        float h = b.Height;
        var colour = IsOn ? OnColour : OffColour;
        if (!Interactable) colour = colour.WithAlpha(colour.A * 0.5f);
        if (Style == ToggleStyle.Switch)
        {
            var pill = new UiBounds(b.Min, new Vector2(float.Min(b.Max.X, b.Min.X + h * 1.8f), b.Max.Y));
            list.Box(pill, colour, h * 0.5f);
            float pad = h * 0.1f;
            float knob = h - pad * 2f;
            float x = IsOn ? pill.Max.X - pad - knob : pill.Min.X + pad;
            var k = UiBounds.FromCorner(x, b.Min.Y + pad, knob, knob);
            list.Box(k.Offset(new Vector2(0f, knob * 0.06f)), new Rgba(0f, 0f, 0f, 0.2f), knob * 0.5f, knob * 0.12f);
            float grow = IsPressed ? knob * 0.05f : 0f;
            list.Box(new UiBounds(k.Min - new Vector2(grow), k.Max + new Vector2(grow)), KnobColour, knob * 0.5f + grow);
        }
        else
        {
            var box = UiBounds.FromCorner(b.Min.X, b.Min.Y, h, h);
            list.Box(box, colour, h * 0.22f);
            if (IsOn)
            {
                // A tick from two thick strokes, as triangles.
                var p0 = box.PointAt(new Vector2(0.24f, 0.52f));
                var p1 = box.PointAt(new Vector2(0.43f, 0.72f));
                var p2 = box.PointAt(new Vector2(0.78f, 0.3f));
                Stroke(list, p0, p1, h * 0.1f, KnobColour);
                Stroke(list, p1, p2, h * 0.1f, KnobColour);
            }
        }
    }

    private static void Stroke(UiDrawList list, Vector2 a, Vector2 b, float halfWidth, Rgba colour)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * halfWidth;
        list.Triangle(a + n, a - n, b + n, colour);
        list.Triangle(b + n, a - n, b - n, colour);
        list.Box(new UiBounds(a - new Vector2(halfWidth), a + new Vector2(halfWidth)), colour, halfWidth);
        list.Box(new UiBounds(b - new Vector2(halfWidth), b + new Vector2(halfWidth)), colour, halfWidth);
    }
}
