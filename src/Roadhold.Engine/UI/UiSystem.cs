using System.Numerics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI.Text;

namespace Roadhold.Engine.UI;

/// <summary>
/// The scene's UI: lays out every canvas (<see cref="UiLayout"/>), routes pointers to controls
/// (<see cref="UiPointerRouter"/>), paints the UI picture (<see cref="UiPainter"/>) and finds
/// controls for scripted clicks. The layout is made when something needs it and then kept until
/// the UI may have moved: the next frame's input stage, the end of the frame (after tweens and
/// frame handlers), or a click. At step 2 it delivers the frame's pointer events and answers
/// <see cref="Input.InputFeed.PointerOverUi"/> for the touch layer.
/// </summary>
public sealed class UiSystem : SceneSystem, Hosting.IControlLocator
{
    private readonly UiLayout _layout;
    private readonly UiPointerRouter _router;
    private readonly UiPainter _painter = new();
    private bool _layoutCurrent;

    public UiSystem()
    {
        _layout = new UiLayout(this);
        _router = new UiPointerRouter(this);
    }

    /// <summary>Character widths for text layout; the desktop renderer replaces the approximation with its font's.</summary>
    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Where a mouse rests without a pressed button (window pixels), or null; the host sets it each frame.</summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>Live controls in drawing order (the last is on top), from the last layout.</summary>
    public IReadOnlyList<UiControl> Controls => _layout.Controls;

    /// <summary>The canvases, in drawing order.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _layout.Canvases;

    protected internal override void OnAttached() => Scene.Input.PointerOverUi = IsOverUi;

    protected internal override void OnInputStage()
    {
        _layoutCurrent = false;
        var pointers = Scene.Input.Pointers;
        // A headless frame without pointers lays nothing out.
        if (pointers.Events.Count == 0 && pointers.Down.Count == 0 && HoverPosition == null && _router.IsIdle) return;
        // A finger held away from every control needs no layout: only a press or release, a control
        // holding a finger, or hover look at where things are.
        if (_router.NeedsLayout(pointers, HoverPosition)) EnsureLayout();
        _router.Route(pointers);
        _router.UpdateHover(HoverPosition);
    }

    // Tweens and frame handlers have moved the UI since step 2.
    protected internal override void OnEndOfFrameStage() => _layoutCurrent = false;

    /// <summary>Lays out unless the layout is still current.</summary>
    public void EnsureLayout()
    {
        if (!_layoutCurrent) Layout();
    }

    /// <summary>Lays out the scene's UI if it has a UI system (for the values a rectangle or control reports).</summary>
    internal static void EnsureLayout(UiSystem? known, Scene scene)
    {
        if (known != null) known.EnsureLayout();
        else if (scene.TryGetSystem<UiSystem>(out var ui)) ui.EnsureLayout();
    }

    /// <summary>The UI changed in a way the kept layout does not know (a click showed a menu).</summary>
    internal void InvalidateLayout() => _layoutCurrent = false;

    internal void AddCanvas(UiCanvas canvas)
    {
        if (!_layout.Canvases.Contains(canvas)) _layout.Canvases.Add(canvas);
    }

    internal void RemoveCanvas(UiCanvas canvas) => _layout.Canvases.Remove(canvas);

    /// <summary>Places every rectangle and control for the current window size and safe area, now.</summary>
    public void Layout()
    {
        _layoutCurrent = true;
        _layout.Run(Scene);
    }

    /// <summary>The topmost live pointer target under a window position, or null.</summary>
    public UiControl? HitTest(Vector2 windowPosition)
    {
        EnsureLayout();
        return _layout.HitTest(windowPosition);
    }

    /// <summary>Whether a window position is over a pointer target.</summary>
    public bool IsOverUi(Vector2 windowPosition) => HitTest(windowPosition) != null;

    /// <summary>Takes every pointer away from a control that stops being live; the pointers stay the game's until lifted.</summary>
    internal void DropPointersOf(UiControl control) => _router.DropPointersOf(control);

    /// <summary>
    /// Paints the UI into <see cref="DrawList"/>, skipping controls wholly outside the window
    /// (parked menus). The renderer calls it right before drawing.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        EnsureLayout();
        _painter.Paint(Scene, _layout.Controls);
        return _painter.DrawList;
    }

    /// <summary>The commands of the last <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList => _painter.DrawList;

    /// <summary>
    /// The window-pixel centre of the control (or rectangle) with a key: explicit keys first, then
    /// object names; among matches the first whose centre is inside the window. Null when none is
    /// (a parked menu's controls do not count).
    /// </summary>
    public Vector2? FindControlCentre(string key)
    {
        EnsureLayout();
        return UiControlFinder.FindCentre(Scene, _layout, key);
    }
}
