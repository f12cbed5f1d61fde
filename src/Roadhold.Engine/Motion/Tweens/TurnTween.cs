using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// Adds a rotation, given as Euler angles in degrees, to a transform's world rotation over time,
/// about the world axes or the object's own. The angles are turned through in full (360 about Y is
/// one whole turn, not no turn at all).
/// </summary>
public sealed class TurnTween : Tween
{
    private readonly Transform _target;
    private readonly TurnAxes _axes;

    internal TurnTween(TweenRunner runner, Transform target, Vector3 degrees, float duration, TurnAxes axes)
        : base(runner, duration, target)
    {
        _target = target;
        Degrees = degrees;
        _axes = axes;
    }

    /// <summary>The rotation at the start, taken when the tween starts playing.</summary>
    public Quaternion From { get; private set; }

    /// <summary>The Euler angles added over the whole tween.</summary>
    public Vector3 Degrees { get; }

    protected override void Capture() => From = _target.Rotation;

    protected override void Write(float eased, float progress)
    {
        var turn = Rotations.FromEuler(Degrees * eased);
        _target.Rotation = _axes == TurnAxes.World ? turn * From : From * turn;
    }
}
