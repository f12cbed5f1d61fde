using System.Numerics;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>A three-float vector reached through a getter and a setter (a UI rectangle's local position, say).</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly bool _snap;

    internal Vector3Tween(TweenRunner runner, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, bool snap, object? owner)
        : base(runner, duration, owner)
    {
        _get = get;
        _set = set;
        To = to;
        _snap = snap;
    }

    /// <summary>The value at the start, taken when the tween starts playing.</summary>
    public Vector3 From { get; private set; }

    /// <summary>The value it goes to.</summary>
    public Vector3 To { get; }

    protected override void Capture() => From = _get();

    protected override void Write(float eased, float progress)
    {
        var v = From + (To - From) * eased;
        _set(_snap ? TweenMath.Round(v) : v);
    }
}
