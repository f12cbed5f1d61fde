using System.Numerics;

namespace Roadhold.Engine.Input;

/// <summary>
/// One contact on the screen, from the frame it goes down to the frame it comes up. Finger
/// objects are reused: do not keep one after its finger-up handlers have run.
/// </summary>
public sealed class Finger
{
    private InputFeed _input = null!;
    private bool _inDownEvent;

    /// <summary>The host's pointer id: 0 the mouse's left button, 1 + n touch point n, 500 the Space key, 1000 + n scripted finger n.</summary>
    public int PointerId { get; private set; }

    /// <summary>Position in window pixels (x right, y down) this frame.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Movement in pixels since the previous frame; zero in the frame the finger went down.</summary>
    public Vector2 ScreenDelta { get; private set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 StartScreenPosition { get; private set; }

    /// <summary>The frame (scene frame count) in which the finger went down.</summary>
    public long DownFrame { get; private set; }

    /// <summary>True until the finger comes up.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Whether the finger was over a UI element when it went down.</summary>
    public bool StartedOverUi { get; private set; }

    /// <summary>
    /// Whether the finger is over a UI element: during its finger-down handlers the answer taken
    /// when it went down (so every handler sees the same), otherwise the UI's answer for its
    /// position now.
    /// </summary>
    public bool IsOverUi => _inDownEvent ? StartedOverUi : _input.IsPointerOverUi(ScreenPosition);

    internal void Begin(InputFeed input, int pointerId, Vector2 position, long frame)
    {
        _input = input;
        PointerId = pointerId;
        ScreenPosition = position;
        StartScreenPosition = position;
        ScreenDelta = Vector2.Zero;
        DownFrame = frame;
        IsDown = true;
        StartedOverUi = input.IsPointerOverUi(position);
        _inDownEvent = false;
    }

    internal void MoveTo(Vector2 position)
    {
        ScreenDelta = position - ScreenPosition;
        ScreenPosition = position;
    }

    internal void Lift()
    {
        IsDown = false;
        ScreenDelta = Vector2.Zero;
    }

    internal bool InDownEvent
    {
        set => _inDownEvent = value;
    }

    public override string ToString() => $"finger {PointerId} at {ScreenPosition}";
}
