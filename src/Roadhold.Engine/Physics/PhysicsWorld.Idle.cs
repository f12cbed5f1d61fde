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

    private readonly List<IDynamicTreeProxy> _near = [];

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
    /// ordinary body is awake, no contact is live, no moved static is settling, no driven or
    /// kinematic body is stopped but awake, and none's sweep comes near another collider (so no
    /// contact can begin).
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
            // One that has stopped is left to the solver until it falls asleep, as it would be anyway.
            if (rb.IsActive && (Vector3)rb.Velocity == Vector3.Zero && (Vector3)rb.AngularVelocity == Vector3.Zero) return false;
            if (SweepMeetsAnything(rb, step)) return false;
        }
        return true;
    }

    /// <summary>Whether anything else in the world lies near the space the body's shapes cover in one step.</summary>
    private bool SweepMeetsAnything(RigidBody rb, float step)
    {
        var tree = _world.DynamicTree;
        float speed = ((Vector3)rb.Velocity).Length() * step;
        float turn = ((Vector3)rb.AngularVelocity).Length() * step;
        var shapes = rb.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var box = shapes[s].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            float reach = speed + turn * (max - min).Length() * 0.5f + IdleMargin;
            var grow = new Vector3(reach);
            var swept = new JBoundingBox(min - grow, max + grow);
            _near.Clear();
            tree.Query(_near, swept);
            for (int k = 0; k < _near.Count; k++)
            {
                // The tree's boxes are padded; the shape's own box says whether it is really near.
                var other = _near[k];
                if (other is RigidBodyShape shape && shape.RigidBody == rb) continue;
                var ob = other.WorldBoundingBox;
                if (!Overlaps(swept, ob)) continue;
                _near.Clear();
                return true;
            }
        }
        _near.Clear();
        return false;
    }

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Without the solver: driven and kinematic bodies arrive where their objects are.</summary>
    private void CarryMovers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDriven && !b.IsKinematic) continue;
            var rb = b.Rigid!;
            WorldPose(b.Transform, out var p, out var q);
            // Setting the pose moves the body's shapes in the tree too, so queries see it at once.
            if (p != (Vector3)rb.Position) rb.Position = p;
            if (q != (Quaternion)rb.Orientation) rb.Orientation = q;
        }
    }
}
