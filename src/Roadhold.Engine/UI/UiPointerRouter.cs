using System.Numerics;
using Roadhold.Engine.Input;

namespace Roadhold.Engine.UI;

/// <summary>
/// Gives pointers to controls: a pointer that goes down over a pointer target (the topmost one)
/// belongs to that control until it is lifted; one that goes down anywhere else belongs to the
/// game, even if it later moves over a control. Also keeps the one hovered control.
/// </summary>
internal sealed class UiPointerRouter(UiSystem ui)
{
    private readonly Dictionary<int, PointerCapture> _captures = new(16);
    private readonly List<int> _scratch = new(16);
    private UiControl? _hovered;

    /// <summary>Whether there is nothing to route or unhover.</summary>
    public bool IsIdle => _captures.Count == 0 && _hovered == null;

    /// <summary>Whether routing this frame looks at where things are: a press or release, hover, or a control holding a pointer.</summary>
    public bool NeedsLayout(PointerFeed feed, Vector2? hover)
    {
        if (feed.Events.Count > 0 || hover != null || _hovered != null) return true;
        foreach (var pair in _captures)
        {
            if (pair.Value.Control != null) return true;
        }
        return false;
    }

    /// <summary>Delivers this frame's presses and releases in order, then the held pointers' positions.</summary>
    public void Route(PointerFeed feed)
    {
        var events = feed.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.IsPress) Press(e.Id, e.Position);
            else Release(e.Id, e.Position);
        }
        // A capture whose pointer vanished without a release event (a feed reset) still ends.
        _scratch.Clear();
        var down = feed.Down;
        foreach (var pair in _captures)
        {
            if (!down.ContainsKey(pair.Key)) _scratch.Add(pair.Key);
        }
        for (int i = 0; i < _scratch.Count; i++) Release(_scratch[i], _captures[_scratch[i]].Last);
        // The feed keeps a Dictionary: enumerate it as one, so the enumerator is not boxed.
        if (down is Dictionary<int, Vector2> dictionary)
        {
            foreach (var pair in dictionary) Hold(pair.Key, pair.Value);
        }
        else
        {
            foreach (var pair in down) Hold(pair.Key, pair.Value);
        }
    }

    private void Press(int id, Vector2 position)
    {
        if (_captures.ContainsKey(id)) return;
        var hit = ui.HitTest(position);
        _captures[id] = new PointerCapture(hit, position);
        hit?.OnPointerPressed(position);
    }

    private void Release(int id, Vector2 position)
    {
        if (!_captures.Remove(id, out var capture)) return;
        var c = capture.Control;
        if (c == null || !c.IsActiveAndEnabled) return;
        c.OnPointerReleased(position, c.WindowBounds.Contains(position));
        // A click may show or park a menu: the next press of the frame must see the UI as it is now.
        ui.InvalidateLayout();
    }

    private void Hold(int id, Vector2 position)
    {
        if (!_captures.TryGetValue(id, out var capture)) return;
        _captures[id] = capture with { Last = position };
        var held = capture.Control;
        if (held != null && held.IsActiveAndEnabled) held.OnPointerHeld(position);
    }

    public void UpdateHover(Vector2? position)
    {
        var now = position is Vector2 p ? ui.HitTest(p) : null;
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = now;
        if (now != null) now.IsHovered = true;
    }

    /// <summary>Takes every pointer away from a control that stops being live; the pointers stay the game's until lifted.</summary>
    public void DropPointersOf(UiControl control)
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
}
