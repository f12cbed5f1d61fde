using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// Turns a transform to a rotation by the shortest way (world or local), or to face a point: the
/// rotation that looks at the point is worked out when the tween starts.
/// </summary>
public sealed class RotationTween : Tween
{
    private readonly Transform _target;
    private readonly bool _local;
    private readonly Vector3? _lookAt;
    private readonly bool _upright;
    private Quaternion _to;

    internal RotationTween(TweenRunner runner, Transform target, Quaternion to, float duration, bool local)
        : base(runner, duration, target)
    {
        _target = target;
        _to = Quaternion.Normalize(to);
        _local = local;
    }

    // The rotation to face the point is known only when the tween starts (see Capture).
    internal RotationTween(TweenRunner runner, Transform target, Vector3 lookAt, float duration, bool upright)
        : this(runner, target, Quaternion.Identity, duration, local: false) => (_lookAt, _upright) = (lookAt, upright);

    /// <summary>The rotation at the start, taken when the tween starts playing.</summary>
    public Quaternion From { get; private set; }

    /// <summary>The rotation it turns to (for a look-at: known once it has started).</summary>
    public Quaternion To => _to;

    protected override void Capture()
    {
        From = _local ? _target.LocalRotation : _target.Rotation;
        if (_lookAt is Vector3 point)
        {
            var dir = point - _target.Position;
            if (_upright) dir.Y = 0f;
            // Nothing to face (the point is where the object is): keep the rotation it has.
            _to = dir.LengthSquared() > 1e-12f ? Rotations.LookRotation(dir, Axes.Up) : From;
        }
        _to = TweenMath.Nearer(From, _to);
    }

    protected override void Write(float eased, float progress)
    {
        var q = Quaternion.Normalize(Quaternion.Slerp(From, _to, eased));
        if (_local) _target.LocalRotation = q;
        else _target.Rotation = q;
    }
}
