namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// How a value tween goes between two values of <typeparamref name="T"/>: the value a fraction of
/// the way, and, for tweens that snap, the value rounded to whole units. See <see cref="Interpolations"/>.
/// </summary>
public sealed class Interpolation<T>(Func<T, T, float, T> between, Func<T, T>? round = null)
{
    /// <summary>The value <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/> (0 to 1, or beyond for an overshooting ease).</summary>
    public T Between(T from, T to, float t) => between(from, to, t);

    /// <summary>Whether the values can be rounded to whole units.</summary>
    public bool CanRound => round != null;

    /// <summary>The value rounded to whole units, or the value itself for a type that does not round.</summary>
    public T Round(T value) => round != null ? round(value) : value;
}
