namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// Where a newly made tween goes: the <see cref="TweenRunner"/> itself (the tween starts at once)
/// or a place in a <see cref="TweenSequence"/> (<see cref="TweenSequence.Then"/>,
/// <see cref="TweenSequence.At"/>; it starts when the sequence gets there). The methods of
/// <see cref="TweenFactory"/> make tweens on any slot.
/// </summary>
public interface ITweenSlot
{
    /// <summary>The runner that will advance the tween.</summary>
    TweenRunner Runner { get; }

    /// <summary>Takes a tween just made by a <see cref="TweenFactory"/> method; call those instead.</summary>
    void Take(Tween tween);
}
