namespace Roadhold.Engine.Motion.Tweens;

/// <summary>A call at one moment: at once on the runner, at its time in a sequence (each time the sequence plays forward through it).</summary>
public sealed class CallTween : Tween
{
    private readonly Action _action;

    internal CallTween(TweenRunner runner, Action action)
        : base(runner, 0f, action.Target)
    {
        _action = action;
    }

    protected override void Capture() { }

    protected override void Write(float eased, float progress)
    {
        if (progress >= 1f) _action();
    }
}
