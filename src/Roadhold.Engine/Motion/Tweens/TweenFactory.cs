using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// Makes tweens on a slot: on the <see cref="TweenRunner"/> a tween starts at once (it takes its
/// start values in the call, and one of duration 0 arrives, completion and all, before the call
/// returns); on a place in a sequence (<see cref="TweenSequence.Then"/>, <see cref="TweenSequence.At"/>)
/// it starts when the sequence reaches it. Every tween gets the default ease (out-quad, see
/// <see cref="Tween.DefaultEase"/>) unless <see cref="TweenOptions.Eased"/> says otherwise.
/// </summary>
/// <remarks>
/// Getter and setter tweens stop quietly when their <c>owner</c> is destroyed (a scene object,
/// transform or component); without an owner, the setter's target is taken when it is one of
/// those (as for a lambda that uses only the component's own fields). Transform tweens belong to
/// the transform's object.
/// </remarks>
public static class TweenFactory
{
    /// <summary>A number from its current value to <paramref name="to"/>; with <paramref name="snap"/> each value written is rounded to a whole number.</summary>
    public static ValueTween<float> Float(this ITweenSlot slot, Func<float> get, Action<float> set, float to, float duration, bool snap = false, object? owner = null)
        => slot.Value(get, set, to, duration, Interpolations.Float, snap, owner);

    /// <summary>A two-float vector from its current value to <paramref name="to"/>.</summary>
    public static ValueTween<Vector2> Vector(this ITweenSlot slot, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, bool snap = false, object? owner = null)
        => slot.Value(get, set, to, duration, Interpolations.Vector2, snap, owner);

    /// <summary>A three-float vector from its current value to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> Vector(this ITweenSlot slot, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, bool snap = false, object? owner = null)
        => slot.Value(get, set, to, duration, Interpolations.Vector3, snap, owner);

    /// <summary>A colour from its current value to <paramref name="to"/>, channel by channel.</summary>
    public static ValueTween<Rgba> Colour(this ITweenSlot slot, Func<Rgba> get, Action<Rgba> set, Rgba to, float duration, object? owner = null)
        => slot.Value(get, set, to, duration, Interpolations.Colour, snap: false, owner);

    /// <summary>
    /// Any value from its current value to <paramref name="to"/> by <paramref name="interpolation"/>;
    /// with <paramref name="snap"/> each value written is rounded to whole units.
    /// </summary>
    public static ValueTween<T> Value<T>(this ITweenSlot slot, Func<T> get, Action<T> set, T to, float duration, Interpolation<T> interpolation, bool snap = false, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(interpolation);
        if (snap && !interpolation.CanRound) throw new ArgumentException($"{typeof(T).Name} values do not round to whole units.", nameof(snap));
        return Place(slot, new ValueTween<T>(slot.Runner, get, set, to, duration, interpolation, snap, owner ?? set.Target));
    }

    /// <summary>Moves <paramref name="target"/> to the world position <paramref name="to"/>.</summary>
    public static PositionTween MoveTo(this ITweenSlot slot, Transform target, Vector3 to, float duration, bool snap = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(slot, new PositionTween(slot.Runner, target, to, duration, local: false, snap));
    }

    /// <summary>Moves <paramref name="target"/> to the position <paramref name="to"/> relative to its parent.</summary>
    public static PositionTween MoveLocalTo(this ITweenSlot slot, Transform target, Vector3 to, float duration, bool snap = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(slot, new PositionTween(slot.Runner, target, to, duration, local: true, snap));
    }

    /// <summary>Changes the local scale of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public static ScaleTween ScaleTo(this ITweenSlot slot, Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(slot, new ScaleTween(slot.Runner, target, to, duration));
    }

    /// <summary>Changes the local scale of <paramref name="target"/> to <paramref name="to"/> on every axis.</summary>
    public static ScaleTween ScaleTo(this ITweenSlot slot, Transform target, float to, float duration) => slot.ScaleTo(target, new Vector3(to), duration);

    /// <summary>Turns <paramref name="target"/> to the world rotation <paramref name="to"/> by the shortest way.</summary>
    public static RotationTween RotateTo(this ITweenSlot slot, Transform target, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(slot, new RotationTween(slot.Runner, target, to, duration, local: false));
    }

    /// <summary>Turns <paramref name="target"/> to the world rotation of Euler angles <paramref name="degrees"/> by the shortest way.</summary>
    public static RotationTween RotateTo(this ITweenSlot slot, Transform target, Vector3 degrees, float duration) => slot.RotateTo(target, Rotations.FromEuler(degrees), duration);

    /// <summary>Turns <paramref name="target"/> to the rotation <paramref name="to"/> relative to its parent, by the shortest way.</summary>
    public static RotationTween RotateLocalTo(this ITweenSlot slot, Transform target, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(slot, new RotationTween(slot.Runner, target, to, duration, local: true));
    }

    /// <summary>Turns <paramref name="target"/> to the local Euler angles <paramref name="degrees"/> by the shortest way.</summary>
    public static RotationTween RotateLocalTo(this ITweenSlot slot, Transform target, Vector3 degrees, float duration) => slot.RotateLocalTo(target, Rotations.FromEuler(degrees), duration);

    /// <summary>Adds the rotation of Euler angles <paramref name="degrees"/> about the world axes or the object's own, turning through the full angles.</summary>
    public static TurnTween Turn(this ITweenSlot slot, Transform target, Vector3 degrees, float duration, TurnAxes axes = TurnAxes.World)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(slot, new TurnTween(slot.Runner, target, degrees, duration, axes));
    }

    /// <summary>
    /// Turns <paramref name="target"/> to face the world point <paramref name="point"/> (world up as
    /// its up). With <paramref name="upright"/> only the heading changes: the height of the point is ignored.
    /// </summary>
    public static RotationTween LookAt(this ITweenSlot slot, Transform target, Vector3 point, float duration, bool upright = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(slot, new RotationTween(slot.Runner, target, point, duration, upright));
    }

    /// <summary>Moves <paramref name="target"/> to the world position <paramref name="to"/> in <paramref name="hops"/> hops of <paramref name="height"/>.</summary>
    public static JumpTween JumpTo(this ITweenSlot slot, Transform target, Vector3 to, float height, int hops, float duration, bool snap = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(slot, new JumpTween(slot.Runner, target, to, height, hops, duration, local: false, snap));
    }

    /// <summary>Moves <paramref name="target"/> to <paramref name="to"/> relative to its parent in <paramref name="hops"/> hops of <paramref name="height"/>.</summary>
    public static JumpTween JumpLocalTo(this ITweenSlot slot, Transform target, Vector3 to, float height, int hops, float duration, bool snap = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(slot, new JumpTween(slot.Runner, target, to, height, hops, duration, local: true, snap));
    }

    /// <summary>Waits <paramref name="seconds"/>: a gap in a sequence, or a timer to hang a completion on.</summary>
    public static DelayTween Delay(this ITweenSlot slot, float seconds) => Place(slot, new DelayTween(slot.Runner, seconds));

    /// <summary>Calls <paramref name="action"/>: at once on the runner, at its place in a sequence.</summary>
    public static CallTween Call(this ITweenSlot slot, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Place(slot, new CallTween(slot.Runner, action));
    }

    private static T Place<T>(ITweenSlot slot, T tween) where T : Tween
    {
        slot.Take(tween);
        return tween;
    }
}
