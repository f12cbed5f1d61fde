namespace Roadhold.Engine.Motion.Tweens;

/// <summary>Where a tween is in its life.</summary>
public enum TweenState
{
    /// <summary>Made for a sequence that has not reached it yet.</summary>
    Waiting,

    /// <summary>Advancing.</summary>
    Playing,

    /// <summary>Arrived at its end; its completion has run.</summary>
    Done,

    /// <summary>Stopped early (by id, by <see cref="Tween.Stop"/>, or because its target was destroyed, or a failure).</summary>
    Stopped,
}
