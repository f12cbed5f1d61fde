namespace Roadhold.Engine.Motion.Tweens;

/// <summary>Changes nothing for its duration: a gap in a sequence, or a timer whose completion does the work.</summary>
public sealed class DelayTween : Tween
{
    internal DelayTween(TweenRunner runner, float seconds)
        : base(runner, seconds, null)
    {
        SetEase(Ease.Linear);
    }

    protected override void Capture() { }

    protected override void Write(float eased, float progress) { }
}
