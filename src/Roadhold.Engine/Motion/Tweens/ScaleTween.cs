using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>Changes a transform's local scale to <see cref="To"/>.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Transform _target;

    internal ScaleTween(TweenRunner runner, Transform target, Vector3 to, float duration)
        : base(runner, duration, target)
    {
        _target = target;
        To = to;
    }

    /// <summary>The value at the start, taken when the tween starts playing.</summary>
    public Vector3 From { get; private set; }

    /// <summary>The value it goes to.</summary>
    public Vector3 To { get; }

    protected override void Capture() => From = _target.LocalScale;

    protected override void Write(float eased, float progress) => _target.LocalScale = From + (To - From) * eased;
}
