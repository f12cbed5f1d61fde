using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// Moves a transform to <see cref="To"/> in a number of hops of a height. The ease shapes the
/// travel towards the target; the hops are evenly spaced in time, each a parabola that lands
/// exactly, the last one on the target. The hops go up along world Y, or along the parent's Y for
/// a local jump.
/// </summary>
public sealed class JumpTween : Tween
{
    private readonly Transform _target;
    private readonly bool _local;
    private readonly bool _snap;

    internal JumpTween(TweenRunner runner, Transform target, Vector3 to, float height, int hops, float duration, bool local, bool snap)
        : base(runner, duration, target)
    {
        _target = target;
        To = to;
        Height = float.IsFinite(height) ? height : 0f;
        Hops = Math.Max(1, hops);
        _local = local;
        _snap = snap;
    }

    /// <summary>The value at the start, taken when the tween starts playing.</summary>
    public Vector3 From { get; private set; }

    /// <summary>The value it goes to.</summary>
    public Vector3 To { get; }

    /// <summary>Height of each hop above the straight line to the target.</summary>
    public float Height { get; }

    /// <summary>Number of hops, at least 1.</summary>
    public int Hops { get; }

    protected override void Capture() => From = _local ? _target.LocalPosition : _target.Position;

    protected override void Write(float eased, float progress)
    {
        var v = From + (To - From) * eased;
        float h = progress * Hops;
        float f = h - float.Floor(h);
        if (progress < 1f) v.Y += Height * 4f * f * (1f - f);
        if (_snap) v = TweenMath.Round(v);
        if (_local) _target.LocalPosition = v;
        else _target.Position = v;
    }
}
