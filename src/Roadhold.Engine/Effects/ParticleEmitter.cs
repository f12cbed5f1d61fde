using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Effects;

/// <summary>
/// A particle system. A play lasts <see cref="Duration"/> seconds (a cycle; looping plays repeat
/// it) and emits <see cref="EmissionRate"/> particles a second plus the <see cref="Bursts"/> of
/// each cycle. Particles live a random <see cref="Lifetime"/>, start with a random speed, size and
/// colour, change size and colour over their lifetime, fall with <see cref="Gravity"/> and slow
/// with <see cref="Drag"/>. With <see cref="PlayOnEnable"/> the emitter starts afresh whenever it
/// becomes live; becoming not live stops and clears it. Particles live in a buffer of
/// <see cref="MaxParticles"/> made once, and are stepped at the end of each frame by the scaled
/// frame time, so time scale 0 freezes them.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnEnable = true;

    /// <summary>Deactivates the object when a play has ended and its last particle is gone (pooled effects).</summary>
    public bool DeactivateWhenFinished;

    public int MaxParticles = 128;
    public float EmissionRate = 10f;
    public List<ParticleBurst> Bursts = [];

    /// <summary>Seconds, a random value from X to Y.</summary>
    public Vector2 Lifetime = new(1f, 1f);

    /// <summary>Units per second, a random value from X to Y.</summary>
    public Vector2 StartSpeed = new(1f, 2f);

    /// <summary>Diameter in units, a random value from X to Y.</summary>
    public Vector2 StartSize = new(0.5f, 0.5f);

    /// <summary>Each particle starts with a random mix of the two colours.</summary>
    public Rgba StartColour = Rgba.White;
    public Rgba StartColourAlt = Rgba.White;

    /// <summary>Size multipliers spread evenly over the lifetime (linear between them); empty keeps the start size.</summary>
    public List<float> SizeOverLifetime = [];

    /// <summary>Colour multipliers spread evenly over the lifetime; empty keeps the start colour.</summary>
    public List<Rgba> ColourOverLifetime = [];

    /// <summary>Acceleration in units per second squared (0, -9.81, 0 falls; positive y rises).</summary>
    public Vector3 Gravity = Vector3.Zero;

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag;

    public EmitterShape Shape = EmitterShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;
    public float Radius = 0.1f;
    public SimulationSpace Space = SimulationSpace.World;
    public ParticleLook Look = ParticleLook.Soft;

    /// <summary>Largest billboard turn speed in degrees a second (each particle gets a random one up to it, either way).</summary>
    public float Spin;

    private Particle[] _particles = [];
    private int _alive;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitDebt;
    private uint _random;
    private Vector3 _lastEmitPosition;
    private bool _hasLastEmitPosition;

    /// <summary>Play started and not stopped, and emitting or with particles left.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Within a play and still emitting (a non-looping play stops emitting after its duration).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Has live particles or is playing.</summary>
    public bool IsAlive => _playing || _alive > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Cycles completed by the current play (looping plays).</summary>
    public int CyclesCompleted { get; private set; }

    /// <summary>Particles emitted since the component was created.</summary>
    public long EmittedCount { get; private set; }

    public int AliveCount => _alive;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 WorldPosition(in Particle p) => Space == SimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    /// <summary>Starts a play from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_playing && _emitting) return;
        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        CyclesCompleted = 0;
        _hasLastEmitPosition = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    protected internal override void OnCreated()
    {
        _random = (uint)(InstanceId * 2654435761u) | 1u;
        EnsureBuffer();
    }

    protected internal override void OnEnabled()
    {
        Scene.GetSystem<EffectsRunner>().Emitters.Add(this);
        if (PlayOnEnable)
        {
            _playing = false;
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Scene.GetSystem<EffectsRunner>().Emitters.Remove(this);
        Stop(clear: true);
    }

    private void EnsureBuffer()
    {
        int n = Math.Clamp(MaxParticles, 1, 100_000);
        if (_particles.Length == n) return;
        var next = new Particle[n];
        _alive = Math.Min(_alive, n);
        Array.Copy(_particles, next, _alive);
        _particles = next;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds at the runner's <paramref name="intensity"/>; returns true when a play has just finished.</summary>
    internal bool Step(float dt, float intensity)
    {
        if (dt <= 0f) return false;
        Simulate(dt);
        if (_emitting) Emit(dt, intensity);
        if (_playing && !_emitting && _alive == 0)
        {
            _playing = false;
            return true;
        }
        return false;
    }

    private void Simulate(float dt)
    {
        float damping = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        int i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            Refresh(ref p);
            i++;
        }
    }

    private void Refresh(ref Particle p)
    {
        float t = p.Progress;
        p.Size = p.StartSize * SampleSize(t);
        p.Colour = ColourOverLifetime.Count == 0 ? p.StartColour : Multiply(p.StartColour, SampleColour(t));
    }

    private float SampleSize(float t)
    {
        var keys = SizeOverLifetime;
        if (keys.Count == 0) return 1f;
        if (keys.Count == 1) return keys[0];
        float x = Math.Clamp(t, 0f, 1f) * (keys.Count - 1);
        int i = Math.Min((int)x, keys.Count - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    private Rgba SampleColour(float t)
    {
        var keys = ColourOverLifetime;
        if (keys.Count == 1) return keys[0];
        float x = Math.Clamp(t, 0f, 1f) * (keys.Count - 1);
        int i = Math.Min((int)x, keys.Count - 2);
        return Rgba.Lerp(keys[i], keys[i + 1], x - i);
    }

    private static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void Emit(float dt, float intensity)
    {
        float duration = float.Max(0.01f, Duration);
        float t0 = _time;
        float remaining = dt;
        var from = _hasLastEmitPosition ? _lastEmitPosition : Transform.Position;
        var to = Transform.Position;
        // A long frame can cover several cycles of a short looping play; a few are enough to show.
        for (int guard = 0; guard < 8 && remaining > 0f; guard++)
        {
            float t1 = float.Min(duration, t0 + remaining);
            if (duration - t1 < 1e-5f) t1 = duration; // frame times summed in float fall a hair short
            for (int b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                if (burst != null && burst.Time >= t0 && burst.Time < t1) EmitCount(Scaled(burst.Count, intensity), from, to);
            }
            _emitDebt += float.Max(0f, EmissionRate) * intensity * (t1 - t0);
            // A hair of slack, so sixty frames of 1/60 s make a whole second of emission despite rounding.
            int n = (int)(_emitDebt + 1e-4f);
            _emitDebt -= n;
            EmitCount(n, from, to);
            remaining -= t1 - t0;
            t0 = t1;
            if (t0 >= duration)
            {
                if (!Looping)
                {
                    _emitting = false;
                    break;
                }
                CyclesCompleted++;
                t0 = 0f;
            }
        }
        _time = t0;
        _lastEmitPosition = to;
        _hasLastEmitPosition = true;
    }

    // A burst keeps at least one particle, so a gentler effect still shows.
    private static int Scaled(int count, float intensity) =>
        intensity >= 1f || count <= 0 ? count : Math.Max(1, (int)float.Round(count * intensity));

    private void EmitCount(int count, Vector3 from, Vector3 to)
    {
        if (count <= 0) return;
        var rotation = Transform.Rotation;
        for (int k = 0; k < count; k++)
        {
            if (_alive >= _particles.Length) return;
            Direction(out var offset, out var dir);
            float speed = Range(StartSpeed);
            ref var p = ref _particles[_alive++];
            if (Space == SimulationSpace.World)
            {
                // Spread along the frame's movement, so a fast emitter leaves a line, not clumps.
                var origin = Vector3.Lerp(from, to, (k + 1f) / count);
                p.Position = origin + Vector3.Transform(offset, rotation);
                p.Velocity = Vector3.Transform(dir, rotation) * speed;
            }
            else
            {
                p.Position = offset;
                p.Velocity = dir * speed;
            }
            p.Age = 0f;
            p.Lifetime = float.Max(0.01f, Range(Lifetime));
            p.StartSize = float.Max(0f, Range(StartSize));
            p.StartColour = Rgba.Lerp(StartColour, StartColourAlt, Next());
            // Upright unless they spin: emoji bubbles must not lie on their side.
            p.Angle = Spin != 0f ? Next() * 360f : 0f;
            p.Spin = (Next() * 2f - 1f) * Spin;
            Refresh(ref p);
            EmittedCount++;
        }
    }

    private void Direction(out Vector3 offset, out Vector3 dir)
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            case EmitterShape.Hemisphere:
                dir = UnitVector();
                if (Shape == EmitterShape.Hemisphere) dir.Y = float.Abs(dir.Y);
                offset = dir * Radius * float.Cbrt(Next());
                break;
            default:
                float a = Next() * float.Tau;
                float r = float.Sqrt(Next());
                offset = new Vector3(float.Cos(a) * r * Radius, 0f, float.Sin(a) * r * Radius);
                float cone = Math.Clamp(ConeAngle, 0f, 180f) * Rotations.DegToRad;
                float cosT = 1f - Next() * (1f - float.Cos(cone));
                float sinT = float.Sqrt(float.Max(0f, 1f - cosT * cosT));
                float b = Next() * float.Tau;
                dir = new Vector3(float.Cos(b) * sinT, cosT, float.Sin(b) * sinT);
                break;
        }
    }

    private Vector3 UnitVector()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * float.Tau;
        float r = float.Sqrt(float.Max(0f, 1f - z * z));
        return new Vector3(float.Cos(a) * r, z, float.Sin(a) * r);
    }

    private float Range(Vector2 range) => range.X + (range.Y - range.X) * Next();

    // xorshift32: repeatable per emitter and independent of the scene's own random numbers.
    private float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
