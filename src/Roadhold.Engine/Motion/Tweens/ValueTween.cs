namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// A value reached through a getter and a setter (a number, an offset, a UI position, a colour),
/// from its value at the start to <see cref="To"/>, by the <see cref="Interpolation{T}"/> of its type.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Interpolation<T> _interpolation;
    private readonly bool _snap;

    internal ValueTween(TweenRunner runner, Func<T> get, Action<T> set, T to, float duration, Interpolation<T> interpolation, bool snap, object? owner)
        : base(runner, duration, owner)
    {
        _get = get;
        _set = set;
        To = to;
        _interpolation = interpolation;
        _snap = snap;
    }

    /// <summary>The value at the start, taken when the tween starts playing.</summary>
    public T From { get; private set; } = default!;

    /// <summary>The value it goes to.</summary>
    public T To { get; }

    protected override void Capture() => From = _get();

    protected override void Write(float eased, float progress)
    {
        var v = _interpolation.Between(From, To, eased);
        _set(_snap ? _interpolation.Round(v) : v);
    }
}
