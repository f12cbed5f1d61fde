namespace Roadhold.Engine.Motion.Tweens;

/// <summary>A place in a sequence: at its end at the moment of making (no time), or at a time.</summary>
internal sealed class SequenceSlot(TweenSequence sequence, float? at) : ITweenSlot
{
    public TweenRunner Runner => sequence.Runner;

    public void Take(Tween tween) => sequence.Place(tween, at);
}
