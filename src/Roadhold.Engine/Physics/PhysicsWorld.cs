using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Physics;

/// <summary>
/// The scene's physics world, over Jitter2: steps at step 3 of the frame (every 0.02 s of game
/// time, on the game thread, with a deterministic solver), keeps bodies and transforms in sync,
/// and raises contact and trigger handlers after each step. The same scene and input give the same
/// motion. Bodies and colliders join it by themselves when they are enabled; get it with
/// <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c> for ray casts and settings.
/// <para>Each step, in order: pending structural changes (colliders enabled, moved between bodies,
/// reshaped); transforms that code moved are pushed to their bodies; the world step; dynamic bodies'
/// poses are written to their transforms; triggers are tested; then contact handlers
/// (<see cref="Component.OnCollision"/>) and trigger handlers run, in the order the contacts began.</para>
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem, IDisposable
{
    public override int StageOrder => SystemOrder.Physics;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _childColliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _queued = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private readonly List<SceneObject> _walk = [];
    private readonly List<Collider> _colliderScratch = [];
    private bool _disposed;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // The library advises steps of at most 1/60 s; two substeps make our 0.02 s one of 0.01 s.
            SubstepCount = 2,
        };
        _world.NarrowPhaseFilter = new DrivenContactFilter(_world, _world.NarrowPhaseFilter);
        _rayPre = RayPreFilter;
        SizeStepBuffers();
    }

    // Bodies awake at once that a new world's steps hold room for before any body joins.
    private const int SizedBodies = 32;

    /// <summary>
    /// Jitter grows the lookups of its step (the bodies awake, the islands going to sleep) when they
    /// first fill, which would allocate in the middle of play at a level's first solver step: it
    /// steps once here with bodies that have no shape (so nothing enters the broad phase), lets them
    /// sleep, and takes them out again, leaving the world empty with its lookups grown.
    /// </summary>
    private void SizeStepBuffers()
    {
        var sized = new RigidBody[SizedBodies];
        for (int i = 0; i < sized.Length; i++)
        {
            sized[i] = _world.CreateRigidBody();
            sized[i].AffectedByGravity = false;
        }
        _world.Step(Timing.GameClock.PhysicsStep, multiThread: false);
        for (int i = 0; i < sized.Length; i++) sized[i].SetActivationState(false);
        // One step marks the islands for sleep, the next puts them to sleep.
        _world.Step(Timing.GameClock.PhysicsStep, multiThread: false);
        _world.Step(Timing.GameClock.PhysicsStep, multiThread: false);
        for (int i = 0; i < sized.Length; i++) _world.Remove(sized[i]);
        // The broad phase keeps the nodes it frees for reuse; one shape in and out again grows that
        // list, and the first body to join takes the freed node, the one it would have had anyway.
        var shaped = _world.CreateRigidBody();
        shaped.AddShape(new SphereShape(1f));
        _world.Remove(shaped);
    }

    /// <summary>Acceleration of gravity in units per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver substeps per physics step (at least 1); 2 by default.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Physics steps this world has run.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Frees the world's unmanaged memory; the scene's physics stops.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    // ---- Bodies ----

    internal void Add(PhysicsBody body)
    {
        if (_disposed || body.Rigid != null) return;
        var rb = _world.CreateRigidBody();
        rb.Tag = body;
        body.Rigid = rb;
        rb.Position = body.Transform.Position;
        rb.Orientation = body.Transform.Rotation;
        body.SyncToTransform();
        body.WasActive = true;
        body.Configure();
        body.BeginHandler ??= a =>
        {
            if (a.Body1 == body.Rigid) OnBeginCollide(a);
        };
        rb.BeginCollide += body.BeginHandler;
        _bodies.Add(body);

        // Colliders of the subtree may belong to this body now (they were static or an outer body's).
        _walk.Clear();
        _walk.Add(body.Owner);
        for (int i = 0; i < _walk.Count; i++)
        {
            var o = _walk[i];
            var cs = o.Components;
            for (int k = 0; k < cs.Count; k++)
            {
                if (cs[k] is Collider c && c.IsActiveAndEnabled) Enqueue(c);
            }
            for (int k = 0; k < o.ChildCount; k++) _walk.Add(o.GetChild(k));
        }
        _walk.Clear();
    }

    internal void Remove(PhysicsBody body)
    {
        var rb = body.Rigid;
        if (rb == null) return;
        // Its colliders leave with it and find a new place (static, or an outer body) if still enabled.
        _colliderScratch.Clear();
        _colliderScratch.AddRange(body.Colliders);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            Unplace(c, detachShape: false);
            if (c.IsActiveAndEnabled) Enqueue(c);
        }
        _colliderScratch.Clear();
        body.Colliders.Clear();
        body.PoseStale = false;
        _bodies.Remove(body);
        if (body.BeginHandler != null) rb.BeginCollide -= body.BeginHandler;
        body.Rigid = null;
        if (!_disposed) _world.Remove(rb);
    }

    // ---- Colliders ----

    /// <summary>The collider joins (or is re-placed in) the world before the next step or query.</summary>
    internal void Enqueue(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _queued.Add(c);
    }

    internal void Remove(Collider c) => Unplace(c, detachShape: true);

    /// <summary>Places queued colliders: each goes to the nearest live body above it, or becomes static.</summary>
    internal void EnsureStructure()
    {
        if (_queued.Count == 0 || _disposed) return;
        for (int i = 0; i < _queued.Count; i++)
        {
            var c = _queued[i];
            c.Queued = false;
            if (!c.IsActiveAndEnabled) continue;
            var owner = FindBody(c.Owner);
            if (c.Placed && c.AttachedBody == owner && !c.NeedsRebuild) continue;
            Unplace(c, detachShape: true);
            Place(c, owner);
        }
        _queued.Clear();
    }

    private static PhysicsBody? FindBody(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is PhysicsBody b && b.Rigid != null && b.IsActiveAndEnabled) return b;
            }
        }
        return null;
    }

    private void Place(Collider c, PhysicsBody? owner)
    {
        owner?.CatchUp();
        if (owner != null) owner.Box.Forget();
        ForgetClearance();
        c.NeedsRebuild = false;
        var t = c.Transform;
        var scale = t.LossyScale;
        c.Inner = c.CreateShape(scale);
        c.ScaledCenter = c.Center * scale;
        c.AttachedBody = owner;
        c.LocalSeen = false;
        c.Placed = true;
        c.PlacedAsTrigger = c.IsTrigger;

        if (c.IsTrigger)
        {
            c.Shape = c.Inner;
            c.Inside ??= [];
            c.InsideNow ??= [];
            _triggers.Add(c);
            owner?.Colliders.Add(c);
            return;
        }

        if (owner != null)
        {
            var bt = owner.Transform;
            var inverse = Quaternion.Conjugate(bt.Rotation);
            c.RelativePosition = Vector3.Transform(t.Position - bt.Position, inverse);
            c.RelativeRotation = Quaternion.Normalize(inverse * t.Rotation);
            bool onBodyObject = c.Owner == owner.Owner;
            if (onBodyObject && c.ScaledCenter == Vector3.Zero)
            {
                c.Offset = null;
                c.Shape = c.Inner;
            }
            else
            {
                // Child colliders always get a wrapper, so a child that moves on its body can be followed in place.
                c.Offset = new TransformedShape(c.Inner, OffsetOf(c), JMatrix.CreateFromQuaternion(c.RelativeRotation));
                c.Shape = c.Offset;
            }
            owner.Rigid!.AddShape(c.Shape);
            owner.Rigid.SetMassInertia(owner.Mass);
            owner.Colliders.Add(c);
            if (!onBodyObject) _childColliders.Add(c);
        }
        else
        {
            c.Offset = c.ScaledCenter == Vector3.Zero ? null : new TransformedShape(c.Inner, c.ScaledCenter);
            c.Shape = c.Offset ?? c.Inner;
            var rb = _world.CreateRigidBody();
            rb.Tag = c;
            rb.AddShape(c.Shape);
            rb.MotionType = MotionType.Static;
            rb.Position = t.Position;
            rb.Orientation = t.Rotation;
            var self = c;
            rb.BeginCollide += a =>
            {
                if (a.Body1 == self.OwnRigid) OnBeginCollide(a);
            };
            c.OwnRigid = rb;
            _statics.Add(c);
        }
        _byShape[c.Shape.ShapeId] = c;
    }

    /// <summary>Takes a collider out of the world; pairs it was part of end without exit handlers.</summary>
    private void Unplace(Collider c, bool detachShape)
    {
        if (!c.Placed) return;
        ForgetClearance();
        if (c.AttachedBody != null) c.AttachedBody.Box.Forget();
        c.Placed = false;
        var shape = c.Shape!;
        var owner = c.AttachedBody;
        if (c.PlacedAsTrigger)
        {
            _triggers.Remove(c);
            c.Inside!.Clear();
        }
        else
        {
            _byShape.Remove(shape.ShapeId);
            if (c.OwnRigid != null)
            {
                _statics.Remove(c);
                if (!_disposed) _world.Remove(c.OwnRigid);
                c.OwnRigid = null;
            }
            else if (owner != null)
            {
                _childColliders.Remove(c);
                if (detachShape && owner.Rigid != null && !_disposed)
                {
                    owner.Rigid.RemoveShape(shape);
                    owner.Rigid.SetMassInertia(owner.Mass);
                }
            }
        }
        if (detachShape) owner?.Colliders.Remove(c);
        ForgetInTriggers(c);
        c.AttachedBody = null;
        c.Shape = null;
        c.Offset = null;
        c.Inner = null;
    }

    private static JVector OffsetOf(Collider c) => c.RelativePosition + Vector3.Transform(c.ScaledCenter, c.RelativeRotation);
}
