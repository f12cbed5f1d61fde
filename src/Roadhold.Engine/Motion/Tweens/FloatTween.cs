namespace Roadhold.Engine.Motion.Tweens;

/// <summary>A number reached through a getter and a setter, from its value at the start to <see cref="To"/>.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly bool _snap;

    internal FloatTween(TweenRunner runner, Func<float> get, Action<float> set, float to, float duration, bool snap, object? owner)
        : base(runner, duration, owner)
    {
        _get = get;
        _set = set;
        To = to;
        _snap = snap;
    }

    /// <summary>The value at the start (taken when the tween starts playing).</summary>
    public float From { get; private set; }

    /// <summary>The value it goes to.</summary>
    public float To { get; }

    protected override void Capture() => From = _get();

    protected override void Write(float eased, float progress)
    {
        float v = From + (To - From) * eased;
        _set(_snap ? float.Round(v) : v);
    }
}
