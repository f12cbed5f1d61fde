using System.Numerics;

namespace Roadhold.Engine.Input;

/// <summary>One contact on the screen, from the frame it goes down until it comes up.</summary>
public sealed class Finger
{
    private InputFeed? _feed;

    /// <summary>The host's pointer id (mouse 0, touch points 1 + their id, Space 500, scripted 1000 + n).</summary>
    public int Id { get; internal set; }

    /// <summary>Position in window pixels.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where it went down, in window pixels.</summary>
    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Movement since the previous frame in pixels (0 in the frame it goes down).</summary>
    public Vector2 ScreenDelta { get; internal set; }

    /// <summary>Whether it went down over an interactive UI element.</summary>
    public bool StartedOverUi { get; internal set; }

    /// <summary>False once it has come up.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>Frame in which it went down.</summary>
    public long DownFrame { get; internal set; }

    /// <summary>Whether it is over an interactive UI element now (at its latest position).</summary>
    public bool IsOverUi => _feed?.IsPointerOverUi(ScreenPosition) ?? false;

    internal void Reset(InputFeed feed, int id, Vector2 position, long frame)
    {
        _feed = feed;
        Id = id;
        ScreenPosition = position;
        StartScreenPosition = position;
        ScreenDelta = Vector2.Zero;
        IsDown = true;
        DownFrame = frame;
        StartedOverUi = feed.IsPointerOverUi(position);
    }

    public override string ToString() => $"finger {Id} at {ScreenPosition}";
}
