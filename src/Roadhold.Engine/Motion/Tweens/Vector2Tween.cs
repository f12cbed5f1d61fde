using System.Numerics;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>A two-float vector reached through a getter and a setter (an offset, say).</summary>
public sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> _get;
    private readonly Action<Vector2> _set;
    private readonly bool _snap;

    internal Vector2Tween(TweenRunner runner, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, bool snap, object? owner)
        : base(runner, duration, owner)
    {
        _get = get;
        _set = set;
        To = to;
        _snap = snap;
    }

    /// <summary>The value at the start, taken when the tween starts playing.</summary>
    public Vector2 From { get; private set; }

    /// <summary>The value it goes to.</summary>
    public Vector2 To { get; }

    protected override void Capture() => From = _get();

    protected override void Write(float eased, float progress)
    {
        var v = From + (To - From) * eased;
        _set(_snap ? new Vector2(float.Round(v.X), float.Round(v.Y)) : v);
    }
}
