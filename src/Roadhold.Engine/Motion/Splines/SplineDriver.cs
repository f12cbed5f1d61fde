using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Timing;

namespace Roadhold.Engine.Motion.Splines;

/// <summary>
/// Carries its object along a <see cref="Spline"/>: while <see cref="Following"/>, each update moves
/// <see cref="Progress"/> on (by <see cref="Speed"/> or over <see cref="Duration"/>) and puts the
/// object at the spline's point there, facing along the spline with the spline's up as its up.
/// <see cref="Offset"/> shifts the object sideways (x, to the spline's right) and up (y) in the
/// spline's frame without changing its progress; <see cref="RotationOffset"/> turns it on top of
/// the spline's orientation. With <see cref="MoveThroughBody"/> and a component implementing
/// <see cref="IDrivenBody"/> on the object, the pose goes to the body instead of the transform,
/// and the body is released when following stops.
/// </summary>
/// <remarks>
/// Content files configure <c>_spline</c> (a reference to a spline), <c>_speed</c>, <c>_following</c>,
/// <c>_atEnd</c>, <c>_pace</c>, <c>_duration</c>, <c>_startPercent</c>, <c>_offset</c>,
/// <c>_rotationOffset</c>, <c>_timing</c> and <c>_throughBody</c>. Progress starts at the start
/// percent when the driver is created, bound or restarted. The object is not touched until
/// the first update while following.
/// </remarks>
// Late: the components that set its speed and offset in a frame (a car's controller) run first,
// so what they set reaches the road in that frame.
[HandlerOrder(HandlerOrderAttribute.Late)]
public sealed class SplineDriver : Component
{
    private const double EndTolerance = 1e-6;

    private Spline? _spline;
    private float _speed;
    private bool _following = true;
    private SplineEnd _atEnd = SplineEnd.Stop;
    private FollowPace _pace = FollowPace.ConstantSpeed;
    private float _duration = 1f;
    private double _startPercent;
    private Vector2 _offset;
    private Vector3 _rotationOffset;
    private DriveTiming _timing = DriveTiming.EveryFrame;
    private bool _throughBody;

    private double _progress;
    private int _direction = 1;
    private IDrivenBody? _body;
    private bool _driving;

    /// <summary>The spline it follows, or null.</summary>
    public Spline? Spline => _spline;

    /// <summary>Follow speed in scene units per second along the curve (constant-speed pace); negative drives backwards.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Whether it moves the object; switching it off leaves the object where it is and releases a driven body.</summary>
    public bool Following
    {
        get => _following;
        set
        {
            if (_following == value) return;
            _following = value;
            if (!value) Release();
        }
    }

    /// <summary>How far along the spline it is, from 0 (start) to 1 (end), as a share of the length.</summary>
    public double Progress
    {
        get => _progress;
        set => _progress = double.IsFinite(value) ? Math.Clamp(value, 0.0, 1.0) : 0.0;
    }

    /// <summary>What it does at an end of the spline (stop by default).</summary>
    public SplineEnd AtEnd
    {
        get => _atEnd;
        set => _atEnd = value;
    }

    /// <summary>Constant speed (by default) or the whole spline in a fixed duration.</summary>
    public FollowPace Pace
    {
        get => _pace;
        set => _pace = value;
    }

    /// <summary>Seconds for the whole spline under the fixed-duration pace (0 arrives at once).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The progress it starts from when created, bound or restarted.</summary>
    public double StartPercent
    {
        get => _startPercent;
        set => _startPercent = double.IsFinite(value) ? Math.Clamp(value, 0.0, 1.0) : 0.0;
    }

    /// <summary>Shift from the spline's point: x to the spline's right, y along its up.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Euler angles in degrees applied on top of the spline's orientation (about the object's own axes).</summary>
    public Vector3 RotationOffset
    {
        get => _rotationOffset;
        set => _rotationOffset = value;
    }

    /// <summary>Whether it moves in every frame (by default) or in every physics step.</summary>
    public DriveTiming Timing
    {
        get => _timing;
        set => _timing = value;
    }

    /// <summary>Whether the pose goes to the object's <see cref="IDrivenBody"/> (when it has one) rather than its transform.</summary>
    public bool MoveThroughBody
    {
        get => _throughBody;
        set
        {
            if (_throughBody == value) return;
            _throughBody = value;
            if (!value) Release();
        }
    }

    /// <summary>1 while driving towards the end, −1 on the way back (back-and-forth).</summary>
    public int Direction => _direction;

    /// <summary>Raised when it reaches the end and stops, wraps round (loop) or turns (back-and-forth).</summary>
    public event Action<SplineDriver>? EndReached;

    /// <summary>Follows <paramref name="spline"/> from now on, from the start percent.</summary>
    public void Bind(Spline? spline)
    {
        _spline = spline;
        Restart();
    }

    /// <summary>Back to the start percent, driving towards the end.</summary>
    public void Restart()
    {
        _progress = _startPercent;
        _direction = 1;
    }

    /// <summary>Puts the object at the current progress now, without moving on.</summary>
    public void PlaceNow()
    {
        if (_spline != null && !_spline.IsDestroyed) Place(_spline);
    }

    protected internal override void OnCreated() => Restart();

    protected internal override void OnFrame()
    {
        if (_timing == DriveTiming.EveryFrame) Advance(Clock.DeltaTime);
    }

    protected internal override void OnPhysicsStep()
    {
        if (_timing == DriveTiming.PhysicsStep) Advance(GameClock.PhysicsStep);
    }

    protected internal override void OnDisabled() => Release();

    private void Advance(float dt)
    {
        var spline = _spline;
        if (!_following || spline == null || spline.IsDestroyed) return;
        double step;
        if (_pace == FollowPace.FixedDuration)
        {
            step = _duration > 0f ? dt / (double)_duration : 1.0;
        }
        else
        {
            float length = spline.Length;
            step = length > 1e-6f ? _speed * (double)dt / length : 0.0;
        }
        if (step != 0.0) MoveOn(step * _direction);
        Place(spline);
    }

    private void MoveOn(double delta)
    {
        double p = _progress + delta;
        bool ended = false;
        switch (_atEnd)
        {
            case SplineEnd.Stop:
                // Summed float frame times fall a hair short of round durations: that close is the end.
                if (delta > 0 && p >= 1.0 - EndTolerance)
                {
                    ended = _progress < 1.0;
                    p = 1.0;
                }
                else if (delta < 0 && p <= EndTolerance)
                {
                    ended = _progress > 0.0;
                    p = 0.0;
                }
                break;
            case SplineEnd.Loop:
                if (p >= 1.0 || p < 0.0)
                {
                    p -= Math.Floor(p);
                    ended = true;
                }
                break;
            case SplineEnd.BackAndForth:
                // Reflect off the ends; a step longer than the spline may bounce more than once.
                for (int i = 0; i < 8 && (p > 1.0 || p < 0.0); i++)
                {
                    if (p > 1.0)
                    {
                        p = 2.0 - p;
                        _direction = -1;
                    }
                    else
                    {
                        p = -p;
                        _direction = 1;
                    }
                    ended = true;
                }
                p = Math.Clamp(p, 0.0, 1.0);
                break;
        }
        _progress = p;
        if (ended) EndReached?.Invoke(this);
    }

    private void Place(Spline spline)
    {
        spline.Sample(_progress, out var position, out var forward, out var up);
        var right = Vector3.Cross(up, forward);
        position += right * _offset.X + up * _offset.Y;
        var rotation = Rotations.LookRotation(_direction < 0 ? -forward : forward, up);
        if (_rotationOffset != Vector3.Zero) rotation *= Rotations.FromEuler(_rotationOffset);

        var body = _throughBody ? Body() : null;
        if (body != null)
        {
            body.DriveTo(position, rotation);
            _driving = true;
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private IDrivenBody? Body()
    {
        if (_body is Component { IsDestroyed: true }) _body = null;
        return _body ??= Owner.GetComponent<IDrivenBody>();
    }

    private void Release()
    {
        if (!_driving) return;
        _driving = false;
        if (_body is Component { IsDestroyed: true }) return;
        _body?.ReleaseDrive();
    }
}
