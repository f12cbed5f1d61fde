using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>Moves a transform in a straight line to <see cref="To"/>, in world or local space.</summary>
public sealed class PositionTween : Tween
{
    private readonly Transform _target;
    private readonly bool _local;
    private readonly bool _snap;

    internal PositionTween(TweenRunner runner, Transform target, Vector3 to, float duration, bool local, bool snap)
        : base(runner, duration, target)
    {
        _target = target;
        To = to;
        _local = local;
        _snap = snap;
    }

    /// <summary>The value at the start, taken when the tween starts playing.</summary>
    public Vector3 From { get; private set; }

    /// <summary>The value it goes to.</summary>
    public Vector3 To { get; }

    protected override void Capture() => From = _local ? _target.LocalPosition : _target.Position;

    protected override void Write(float eased, float progress)
    {
        var v = From + (To - From) * eased;
        if (_snap) v = TweenMath.Round(v);
        if (_local) _target.LocalPosition = v;
        else _target.Position = v;
    }
}
