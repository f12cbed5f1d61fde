using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Effects;

/// <summary>
/// A mark left behind a moving object, such as tyre marks: while <see cref="Emitting"/>, the
/// object's world position is sampled at the end of each frame (a new point once it has moved
/// <see cref="MinDistance"/>); the strip lies flat across the object's up axis, <see cref="Width"/>
/// wide, lifted a little so it sits on the road. Points fade out over <see cref="FadeTime"/>
/// seconds of game time. Switching emission off ends a run; switching it on again starts a new one
/// that is not joined to the old marks.
/// </summary>
public sealed class TrailEmitter : Component
{
    public bool Emitting = true;
    public float FadeTime = 2f;
    public float Width = 0.3f;
    public Rgba Colour = new(0.12f, 0.12f, 0.14f, 0.55f);
    public float MinDistance = 0.2f;
    public int MaxPoints = 256;

    /// <summary>Height above the sampled position along its up axis, so the mark does not flicker into the road.</summary>
    public float Lift = 0.02f;

    private TrailPoint[] _points = [];
    private int _first;
    private int _count;
    private bool _runOpen;

    public int PointCount => _count;

    /// <summary>The <paramref name="index"/>-th point, oldest first.</summary>
    public TrailPoint GetPoint(int index) => _points[(_first + index) % _points.Length];

    /// <summary>How visible a point is, 1 when new to 0 at the fade time.</summary>
    public float Opacity(int index)
    {
        float age = (float)(Clock.Time - GetPoint(index).Time);
        return FadeTime > 0f ? Math.Clamp(1f - age / FadeTime, 0f, 1f) : 0f;
    }

    /// <summary>Whether the live end of the strip follows the object (emitting, with a run started).</summary>
    public bool HasLiveHead => Emitting && _runOpen && IsActiveAndEnabled;

    /// <summary>Where the strip ends while it follows the object.</summary>
    public Vector3 HeadPosition => Transform.Position + Transform.Up * Lift;

    /// <summary>Removes every mark; the next sample starts a new run.</summary>
    public void Clear()
    {
        _count = 0;
        _first = 0;
        _runOpen = false;
    }

    protected internal override void OnCreated() => EnsureBuffer();

    protected internal override void OnEnabled() => Scene.GetSystem<EffectsRunner>().Trails.Add(this);

    protected internal override void OnDisabled()
    {
        Scene.GetSystem<EffectsRunner>().Trails.Remove(this);
        _runOpen = false;
    }

    private void EnsureBuffer()
    {
        int n = Math.Clamp(MaxPoints, 2, 100_000);
        if (_points.Length == n) return;
        _points = new TrailPoint[n];
        _count = 0;
        _first = 0;
        _runOpen = false;
    }

    internal void Step()
    {
        EnsureBuffer();
        double now = Clock.Time;
        while (_count > 0 && now - GetPoint(0).Time >= FadeTime)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting)
        {
            _runOpen = false;
            return;
        }
        var up = Transform.Up;
        var position = Transform.Position + up * Lift;
        if (!_runOpen)
        {
            Add(new TrailPoint(position, up, now, true));
            _runOpen = true;
            return;
        }
        if (_count > 0 && Vector3.DistanceSquared(GetPoint(_count - 1).Position, position) < MinDistance * MinDistance) return;
        Add(new TrailPoint(position, up, now, false));
    }

    private void Add(TrailPoint point)
    {
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        _points[(_first + _count) % _points.Length] = point;
        _count++;
    }
}
