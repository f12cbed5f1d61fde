using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Physics;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// What a game's physics world held and did, step by step, written down so that a bare Jitter2
/// world can do the same work: every body with its shapes (static colliders as bodies of their own,
/// as a plain user would make them), when it appears and goes, and at each step where every moving
/// body is to be and how it moves (driven, kinematic, free). Triggers are left out: they are not
/// bodies in Jitter's world.
/// </summary>
public sealed class BareWorldScript
{
    /// <summary>How a body moves at a step.</summary>
    public enum Motion
    {
        Static,
        Kinematic,
        // Put on a path by the game: in a bare world a dynamic body without gravity steered by velocity.
        Driven,
        Dynamic,
    }

    public enum ShapeKind
    {
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>A shape in its body's frame, at its world scale.</summary>
    public readonly record struct Shape(ShapeKind Kind, Vector3 Size, float Radius, float Length, CapsuleAxis Axis, Vector3 Position, Quaternion Rotation);

    public sealed class Body
    {
        public required List<Shape> Shapes { get; init; }
        public required Vector3 Position { get; init; }
        public required Quaternion Rotation { get; init; }
        public required Motion Motion { get; init; }
        public float Mass { get; init; } = 1f;
        public bool UseGravity { get; init; }
        public float Friction { get; init; } = 0.2f;
    }

    /// <summary>At one step: a body's motion and pose (moving bodies, and static ones moved by code).</summary>
    public readonly record struct Pose(int Body, Motion Motion, Vector3 Position, Quaternion Rotation, Vector3 Velocity);

    private readonly record struct Change(int Step, int Body, bool Added);

    private readonly List<Change> _changes = [];
    private readonly List<Pose> _poses = [];
    private readonly List<int> _stepStarts = [];

    public List<Body> Bodies { get; } = [];

    public int Steps => _stepStarts.Count;

    /// <summary>Starts the record of the next step.</summary>
    public void BeginStep() => _stepStarts.Add(_poses.Count);

    public int Add(Body body)
    {
        Bodies.Add(body);
        _changes.Add(new Change(_stepStarts.Count - 1, Bodies.Count - 1, true));
        return Bodies.Count - 1;
    }

    public void Remove(int body) => _changes.Add(new Change(_stepStarts.Count - 1, body, false));

    public void Record(Pose pose) => _poses.Add(pose);

    /// <summary>Bodies in the world at the first step, by motion.</summary>
    public string Census()
    {
        int statics = 0, kinematic = 0, driven = 0, dynamic = 0, later = 0;
        foreach (var c in _changes)
        {
            if (!c.Added) continue;
            if (c.Step > 0)
            {
                later++;
                continue;
            }
            switch (Bodies[c.Body].Motion)
            {
                case Motion.Static: statics++; break;
                case Motion.Kinematic: kinematic++; break;
                case Motion.Driven: driven++; break;
                default: dynamic++; break;
            }
        }
        return $"bare_static={statics} bare_kinematic={kinematic} bare_driven={driven} bare_dynamic={dynamic} bare_added_later={later}";
    }

    /// <summary>
    /// Plays the record in a new Jitter2 world with the game's step and solver settings, each moving
    /// body steered by velocity to its recorded pose before each step: nanoseconds per step.
    /// </summary>
    public double Replay(float step)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        var bodies = new RigidBody?[Bodies.Count];
        var motions = new Motion[Bodies.Count];
        int change = 0;
        float perStep = 1f / step;
        var sw = new Stopwatch();
        for (int s = 0; s < _stepStarts.Count; s++)
        {
            // The first step builds the level's world; the steps after it are the drive.
            if (s == 1) sw.Start();
            for (; change < _changes.Count && _changes[change].Step <= s; change++)
            {
                var c = _changes[change];
                if (c.Added)
                {
                    bodies[c.Body] = Create(world, Bodies[c.Body]);
                    motions[c.Body] = Bodies[c.Body].Motion;
                }
                else if (bodies[c.Body] is { } gone)
                {
                    world.Remove(gone);
                    bodies[c.Body] = null;
                }
            }
            int end = s + 1 < _stepStarts.Count ? _stepStarts[s + 1] : _poses.Count;
            for (int i = _stepStarts[s]; i < end; i++)
            {
                var p = _poses[i];
                var rb = bodies[p.Body];
                if (rb == null) continue;
                if (p.Motion != motions[p.Body])
                {
                    SetMotion(rb, p.Motion, Bodies[p.Body].UseGravity);
                    if (p.Motion == Motion.Dynamic) rb.Velocity = p.Velocity;
                    motions[p.Body] = p.Motion;
                }
                if (p.Motion is Motion.Driven or Motion.Kinematic) Steer(rb, p.Position, p.Rotation, perStep);
            }
            world.Step(step, multiThread: false);
        }
        sw.Stop();
        // The bare world did the same work only if its moving bodies went where the game's went.
        for (int i = _stepStarts[^1]; i < _poses.Count; i++)
        {
            var p = _poses[i];
            if (p.Motion is not (Motion.Driven or Motion.Kinematic) || bodies[p.Body] is not { } rb) continue;
            float off = Vector3.Distance(rb.Position, p.Position);
            if (off > 0.5f) throw new InvalidOperationException($"a body of the bare world ended {off:0.00} units from where the game had it");
        }
        return sw.Elapsed.TotalNanoseconds / Math.Max(1, _stepStarts.Count - 1);
    }

    private static RigidBody Create(World world, Body b)
    {
        var rb = world.CreateRigidBody();
        foreach (var s in b.Shapes) rb.AddShape(MakeShape(s));
        rb.Position = b.Position;
        rb.Orientation = b.Rotation;
        rb.Friction = b.Friction;
        if (b.Motion != Motion.Static) rb.SetMassInertia(b.Mass);
        SetMotion(rb, b.Motion, b.UseGravity);
        return rb;
    }

    private static void SetMotion(RigidBody rb, Motion motion, bool gravity)
    {
        switch (motion)
        {
            case Motion.Static:
                rb.MotionType = MotionType.Static;
                break;
            case Motion.Kinematic:
                rb.MotionType = MotionType.Kinematic;
                break;
            case Motion.Driven:
                rb.MotionType = MotionType.Dynamic;
                rb.AffectedByGravity = false;
                rb.Damping = (0f, 0f);
                break;
            default:
                rb.MotionType = MotionType.Dynamic;
                rb.AffectedByGravity = gravity;
                break;
        }
    }

    private static RigidBodyShape MakeShape(Shape s)
    {
        RigidBodyShape inner = s.Kind switch
        {
            ShapeKind.Box => new BoxShape(float.Max(s.Size.X, 1e-3f), float.Max(s.Size.Y, 1e-3f), float.Max(s.Size.Z, 1e-3f)),
            ShapeKind.Sphere => new SphereShape(s.Radius),
            _ => new CapsuleShape(s.Radius, s.Length),
        };
        var turn = Quaternion.Normalize(s.Rotation);
        if (s.Kind == ShapeKind.Capsule && s.Axis != CapsuleAxis.Y)
        {
            // Jitter's capsule runs along Y.
            turn *= s.Axis == CapsuleAxis.X ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.Pi / 2f) : Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.Pi / 2f);
        }
        if (s.Position == Vector3.Zero && turn == Quaternion.Identity) return inner;
        return new TransformedShape(inner, s.Position, JMatrix.CreateFromQuaternion(turn));
    }

    private static void Steer(RigidBody rb, Vector3 target, Quaternion rotation, float perStep)
    {
        rb.Velocity = (target - (Vector3)rb.Position) * perStep;
        rb.AngularVelocity = Rotations.RotationVectorBetween(rb.Orientation, rotation) * perStep;
    }
}
