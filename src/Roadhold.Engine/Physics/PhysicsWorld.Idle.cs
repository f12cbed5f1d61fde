using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roadhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Room around a moving body's sweep: contacts begin a little before shapes touch.
    private const float IdleMargin = 0.25f;

    // A mover's tree query looks this much further, so that the next few steps need none.
    private const float ClearMargin = 2f;

    // Bumped whenever anything but a driven or kinematic body may have moved, appeared or gone.
    private int _clearanceStamp;

    private readonly List<IDynamicTreeProxy> _near = [];
    private readonly List<MoverBox> _moverBoxes = [];

    /// <summary>
    /// Runs the solver at every step even when nothing needs it; for comparing the two ways.
    /// By default a step in which only driven and kinematic bodies move, far from every other
    /// collider, moves them without the solver: the motion, triggers and contacts are the same.
    /// </summary>
    public bool SolveEveryStep { get; set; }

    /// <summary>Physics steps in which the solver ran (the others only carried driven and kinematic bodies).</summary>
    public long SolvedStepCount { get; private set; }

    /// <summary>
    /// True when a solver step could only carry driven and kinematic bodies to their targets: no
    /// ordinary body is awake, no contact is live, no moved static is settling, and no driven or
    /// kinematic body's sweep comes near another collider (so no contact can begin). One that
    /// stands still far from everything is carried too: it stays awake until a solver step lets it
    /// rest, which nothing far away can tell.
    /// </summary>
    private bool NothingToSolve(float step)
    {
        if (SolveEveryStep) return false;
        if (_world.RawData.ActiveContacts.Length != 0) return false;
        for (int i = 0; i < _statics.Count; i++)
        {
            var rb = _statics[i].OwnRigid!;
            if (rb.MotionType != MotionType.Static && rb.IsActive) return false;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rigid!;
            if (!b.IsDriven && !b.IsKinematic)
            {
                if (rb.IsActive) return false;
                continue;
            }
        }
        CollectMoverBoxes();
        for (int i = 0; i < _moverBoxes.Count; i++)
        {
            if (SweepMeetsAnything(i, step)) return false;
        }
        return true;
    }

    /// <summary>
    /// The boxes of every driven and kinematic body's shapes where the body is now. A carried body's
    /// boxes in the tree lag behind, so movers are tested against these and not the tree's.
    /// </summary>
    private void CollectMoverBoxes()
    {
        _moverBoxes.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDriven && !b.IsKinematic) continue;
            var rb = b.Rigid!;
            var shapes = rb.Shapes;
            JQuaternion orientation = b.CarriedRotation;
            JVector position = b.CarriedPosition;
            if (b.PoseStale && shapes.Count == 1)
            {
                // Taken once per pose: the zones look after the carry, the next step before it.
                if (!b.BoxKnown || b.BoxPosition != b.CarriedPosition || b.BoxRotation != b.CarriedRotation)
                {
                    shapes[0].CalculateBoundingBox(orientation, position, out b.Box);
                    b.BoxPosition = b.CarriedPosition;
                    b.BoxRotation = b.CarriedRotation;
                    b.BoxKnown = true;
                }
                _moverBoxes.Add(new MoverBox(rb, b.Box));
                continue;
            }
            for (int s = 0; s < shapes.Count; s++)
            {
                JBoundingBox box;
                if (b.PoseStale) shapes[s].CalculateBoundingBox(orientation, position, out box);
                else box = shapes[s].WorldBoundingBox;
                _moverBoxes.Add(new MoverBox(rb, box));
            }
        }
    }

    /// <summary>Whether anything else in the world lies near the space one mover's shape covers in one step.</summary>
    private bool SweepMeetsAnything(int index, float step)
    {
        var (rb, box) = _moverBoxes[index];
        float speed = ((Vector3)rb.Velocity).Length() * step;
        float turn = ((Vector3)rb.AngularVelocity).Length() * step;
        Vector3 min = box.Min, max = box.Max;
        float reach = speed + turn * (max - min).Length() * 0.5f + IdleMargin;
        var grow = new Vector3(reach);
        var swept = new JBoundingBox(min - grow, max + grow);
        for (int k = 0; k < _moverBoxes.Count; k++)
        {
            var other = _moverBoxes[k];
            if (other.Body != rb && Overlaps(swept, other.Box)) return true;
        }
        // Only movers move between solver steps: room found clear of everything else stays clear.
        var body = (PhysicsBody)rb.Tag!;
        bool single = rb.Shapes.Count == 1;
        if (single && body.ClearStamp == _clearanceStamp && Contains(body.ClearBox, swept)) return false;
        var room = single ? new JBoundingBox(swept.Min - new JVector(ClearMargin), swept.Max + new JVector(ClearMargin)) : swept;
        bool roomClear = true;
        _near.Clear();
        _world.DynamicTree.Query(_near, room);
        for (int k = 0; k < _near.Count; k++)
        {
            // The tree's boxes are padded; the shape's own box says whether it is really near.
            if (_near[k] is RigidBodyShape shape && (shape.RigidBody == rb || IsMover(shape.RigidBody))) continue;
            var other = _near[k].WorldBoundingBox;
            if (!Overlaps(room, other)) continue;
            roomClear = false;
            if (!Overlaps(swept, other)) continue;
            _near.Clear();
            body.ClearStamp = -1;
            return true;
        }
        _near.Clear();
        if (single && roomClear)
        {
            body.ClearBox = room;
            body.ClearStamp = _clearanceStamp;
        }
        else
        {
            body.ClearStamp = -1;
        }
        return false;
    }

    /// <summary>Anything but a mover may have changed: every mover's clear room is looked at again.</summary>
    internal void ForgetClearance() => _clearanceStamp = _clearanceStamp == int.MaxValue ? 0 : _clearanceStamp + 1;

    private static bool Contains(in JBoundingBox outer, in JBoundingBox inner)
        => outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z
            && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;

    private static bool IsMover(RigidBody rb) => rb.Tag is PhysicsBody { IsDriven: true } or PhysicsBody { IsKinematic: true };

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// Without the solver: driven and kinematic bodies arrive where their objects are. Their Jitter
    /// bodies stay behind until a solver step, a query or a trigger near them needs them.
    /// </summary>
    private void CarryMovers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDriven && !b.IsKinematic) continue;
            var rb = b.Rigid!;
            if (!b.PoseStale)
            {
                b.CarriedPosition = rb.Position;
                b.CarriedRotation = rb.Orientation;
            }
            BodyPose(b, out var p, out var q);
            if (p == b.CarriedPosition && q == b.CarriedRotation) continue;
            b.CarriedPosition = p;
            b.CarriedRotation = q;
            b.PoseStale = true;
        }
    }

    /// <summary>
    /// Driven and kinematic bodies that have stood still and awake for their deactivation time are
    /// told to rest, as the solver would have let them; true when one was, since resting happens in
    /// a solver step.
    /// </summary>
    private bool RestStillMovers(float step)
    {
        bool any = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rigid!;
            if ((!b.IsDriven && !b.IsKinematic) || !rb.IsActive || (Vector3)rb.Velocity != Vector3.Zero || (Vector3)rb.AngularVelocity != Vector3.Zero)
            {
                b.StillSeconds = 0f;
                continue;
            }
            b.StillSeconds += step;
            // Within a rounding: fifty steps of 0.02 s add up to a little under 1 s.
            if (b.StillSeconds < rb.DeactivationTime.TotalSeconds - 1e-4) continue;
            b.StillSeconds = 0f;
            rb.SetActivationState(false);
            any = true;
        }
        return any;
    }

    /// <summary>Every carried body's Jitter body back where it is (before the solver or a query).</summary>
    private void CatchUpMovers()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].CatchUp();
    }

    private readonly record struct MoverBox(RigidBody Body, JBoundingBox Box);
}
