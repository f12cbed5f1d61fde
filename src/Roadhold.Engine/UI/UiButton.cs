using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI;

/// <summary>
/// A push button drawn as a raised shape. A pointer that goes down on it presses it; lifting that
/// pointer while it is still over the button is a click, which runs the click listeners in the
/// order they were added. Lifting it elsewhere cancels. The label is a child with a <see cref="UiLabel"/>.
/// </summary>
public sealed class UiButton : UiShapeControl
{
    public Rgba HoverColour = new(1f, 0.86f, 0.35f);
    public Rgba PressedColour = new(0.93f, 0.66f, 0.1f);
    public Rgba DisabledColour = new(0.72f, 0.74f, 0.78f);

    /// <summary>Height in canvas units of the darker edge under the face; a press pushes the face down onto it.</summary>
    public float Depth = 12f;

    private readonly List<Action> _clickListeners = [];
    private bool _held;

    public UiButton()
    {
        Colour = new Rgba(1f, 0.78f, 0.16f);
        CornerRadius = 40f;
        Shadow = true;
    }

    public override bool IsPointerTarget => Interactable;

    /// <summary>True while the pointer that pressed the button is over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Clicks so far (for diagnostics and tests).</summary>
    public int ClickCount { get; private set; }

    public void AddClickListener(Action listener) => _clickListeners.Add(listener);

    public bool RemoveClickListener(Action listener) => _clickListeners.Remove(listener);

    public void RemoveAllClickListeners() => _clickListeners.Clear();

    /// <summary>Clicks the button from code: the listeners run as for a click by a pointer.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        RunListeners(_clickListeners);
    }

    /// <summary>The face colour for the current state.</summary>
    public Rgba CurrentColour => !Interactable ? DisabledColour : IsPressed ? PressedColour : IsHovered ? HoverColour : Colour;

    protected internal override void OnPointerPressed(Vector2 position)
    {
        _held = true;
        IsPressed = true;
    }

    protected internal override void OnPointerHeld(Vector2 position) => IsPressed = _held && WindowBounds.Contains(position);

    protected internal override void OnPointerReleased(Vector2 lastPosition, bool inside)
    {
        bool click = _held && inside;
        _held = false;
        IsPressed = false;
        if (click) Click();
    }

    protected internal override void OnPointerLost()
    {
        _held = false;
        IsPressed = false;
    }

    protected internal override void AppendDrawing(UiDrawList list)
    {
        var face = CurrentColour;
        float depth = Px(Depth);
        var b = WindowBounds;
        // The face sits on a darker edge of the same shape; pressed, it sinks onto it.
        var faceBounds = new UiBounds(b.Min, new Vector2(b.Max.X, b.Max.Y - depth));
        if (depth > 0f)
        {
            var edge = new Rgba(face.R * 0.72f, face.G * 0.72f, face.B * 0.72f, face.A);
            AppendShape(list, new UiBounds(new Vector2(b.Min.X, b.Min.Y + depth), b.Max), edge);
            if (IsPressed) faceBounds = faceBounds.Offset(new Vector2(0f, depth * 0.7f));
            UiShapes.Append(list, Shape, faceBounds, face, Px(CornerRadius), Px(OutlineWidth));
            // A soft highlight on the upper half of the face.
            var shine = new UiBounds(faceBounds.Min + new Vector2(depth, depth * 0.6f), new Vector2(faceBounds.Max.X - depth, faceBounds.Centre.Y));
            if (Shape is UiShape.RoundedRectangle or UiShape.Pill && shine.Width > 0f && shine.Height > 0f)
                list.Box(shine, new Rgba(1f, 1f, 1f, 0.18f * face.A), float.Min(Px(CornerRadius), shine.Height * 0.5f));
        }
        else
        {
            AppendShape(list, faceBounds, face);
        }
    }
}
