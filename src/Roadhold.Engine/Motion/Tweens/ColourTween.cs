using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>A colour reached through a getter and a setter (a material's or an image's), channel by channel.</summary>
public sealed class ColourTween : Tween
{
    private readonly Func<Rgba> _get;
    private readonly Action<Rgba> _set;

    internal ColourTween(TweenRunner runner, Func<Rgba> get, Action<Rgba> set, Rgba to, float duration, object? owner)
        : base(runner, duration, owner)
    {
        _get = get;
        _set = set;
        To = to;
    }

    /// <summary>The colour at the start, taken when the tween starts playing.</summary>
    public Rgba From { get; private set; }

    /// <summary>The colour it goes to.</summary>
    public Rgba To { get; }

    protected override void Capture() => From = _get();

    protected override void Write(float eased, float progress) => _set(Rgba.Lerp(From, To, eased));
}
