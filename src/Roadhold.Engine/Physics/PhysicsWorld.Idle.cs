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
    // Each mover box grown by the reach of its body in one step, and the boxes in the order of
    // their swept boxes' low x (kept from step to step, so sorting it again is quick).
    private JBoundingBox[] _swept = new JBoundingBox[16];
    private int[] _byLowX = new int[16];
    private int _sortedCount;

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
            if (!b.IsDriven && !b.IsKinematic && b.Rigid!.IsActive) return false;
        }
        CollectMoverBoxes();
        SweepMovers(step);
        if (MoversMeet()) return false;
        for (int i = 0; i < _moverBoxes.Count; i++)
        {
            if (SweepMeetsWorld(i)) return false;
        }
        return true;
    }

    /// <summary>Each mover box grown by how far its body's shape may reach in one step.</summary>
    private void SweepMovers(float step)
    {
        int n = _moverBoxes.Count;
        if (_swept.Length < n)
        {
            _swept = new JBoundingBox[Math.Max(n, _swept.Length * 2)];
            _byLowX = new int[_swept.Length];
            _sortedCount = 0;
        }
        for (int i = 0; i < n; i++)
        {
            var (rb, box) = _moverBoxes[i];
            float speed = ((Vector3)rb.Velocity).Length() * step;
            float turn = ((Vector3)rb.AngularVelocity).Length() * step;
            Vector3 min = box.Min, max = box.Max;
            float reach = speed + turn * (max - min).Length() * 0.5f + IdleMargin;
            var grow = new Vector3(reach);
            _swept[i] = new JBoundingBox(min - grow, max + grow);
        }
    }

    /// <summary>
    /// Whether one mover's swept box meets another mover's box (of another body): a sweep along x
    /// over the swept boxes in order of their low x, each pair tested both ways.
    /// </summary>
    private bool MoversMeet()
    {
        int n = _moverBoxes.Count;
        if (n < 2) return false;
        if (_sortedCount != n)
        {
            for (int i = 0; i < n; i++) _byLowX[i] = i;
            _sortedCount = n;
        }
        for (int a = 1; a < n; a++)
        {
            int index = _byLowX[a];
            float x = _swept[index].Min.X;
            // A box with no number in it cannot be ordered: test every pair instead.
            if (float.IsNaN(x)) return EveryPairMeets();
            int b = a - 1;
            for (; b >= 0 && _swept[_byLowX[b]].Min.X > x; b--) _byLowX[b + 1] = _byLowX[b];
            _byLowX[b + 1] = index;
        }
        if (float.IsNaN(_swept[_byLowX[0]].Min.X)) return EveryPairMeets();
        for (int a = 0; a < n; a++)
        {
            int i = _byLowX[a];
            var bodyI = _moverBoxes[i].Body;
            for (int b = a + 1; b < n; b++)
            {
                int k = _byLowX[b];
                // Boxes lie inside their swept boxes: past this one's high x nothing meets it.
                if (_swept[k].Min.X > _swept[i].Max.X) break;
                if (_moverBoxes[k].Body == bodyI) continue;
                if (Overlaps(_swept[i], _moverBoxes[k].Box) || Overlaps(_swept[k], _moverBoxes[i].Box)) return true;
            }
        }
        return false;
    }

    private bool EveryPairMeets()
    {
        int n = _moverBoxes.Count;
        for (int i = 0; i < n; i++)
        {
            for (int k = 0; k < n; k++)
            {
                if (_moverBoxes[k].Body != _moverBoxes[i].Body && Overlaps(_swept[i], _moverBoxes[k].Box)) return true;
            }
        }
        return false;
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
                if (!b.Box.Holds(b.CarriedPosition, b.CarriedRotation))
                {
                    shapes[0].CalculateBoundingBox(orientation, position, out var taken);
                    b.Box.Set(b.CarriedPosition, b.CarriedRotation, taken);
                }
                _moverBoxes.Add(new MoverBox(rb, b.Box.Box));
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

    /// <summary>Whether anything but a mover lies near the space one mover's shape covers in one step.</summary>
    private bool SweepMeetsWorld(int index)
    {
        var rb = _moverBoxes[index].Body;
        var swept = _swept[index];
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
