using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = [];

    /// <summary>
    /// Tests every trigger against the colliders of the world. Trigger shapes stay out of Jitter's
    /// world, so they push nothing and are never hit by ray casts; each step queries the world's tree
    /// around each trigger and tests the candidates exactly. Resting (sleeping) bodies stay in the
    /// tree, so a body asleep inside a trigger stays inside.
    /// </summary>
    /// <para>After a step without the solver only driven and kinematic bodies have moved, so an
    /// empty zone that stayed where it was and that none of them comes near cannot have changed.</para>
    private void DetectTriggers(bool solved)
    {
        var tree = _world.DynamicTree;
        // Carried bodies have moved since the boxes were taken before the step.
        if (!solved && _triggers.Count != 0) CollectMoverBoxes();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shape = trigger.Shape!;
            var t = trigger.Transform;
            var worldPosition = t.Position;
            var worldRotation = t.Rotation;
            bool moved = !trigger.TriggerBox.Holds(worldPosition, worldRotation);
            JQuaternion orientation = worldRotation;
            JVector position = worldPosition + Vector3.Transform(trigger.ScaledCenter, worldRotation);
            if (moved)
            {
                shape.CalculateBoundingBox(orientation, position, out var taken);
                trigger.TriggerBox.Set(worldPosition, worldRotation, taken);
            }
            var box = trigger.TriggerBox.Box;
            if (!solved && !moved && trigger.AttachedBody == null && trigger.Inside!.Count == 0 && !AnyMoverNear(box)) continue;
            if (!solved) CatchUpMoversAt(box);

            _candidates.Clear();
            tree.Query(_candidates, box);
            var now = trigger.InsideNow!;
            now.Clear();
            var ownBody = trigger.AttachedBody;
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape other) continue;
                // The tree's boxes are padded: the shape's own box rules most candidates out before the exact test.
                if (!Overlaps(box, other.WorldBoundingBox)) continue;
                if (!_byShape.TryGetValue(other.ShapeId, out var c)) continue;
                var otherBody = c.AttachedBody;
                // A body's own colliders never enter its triggers, and two static sides never meet.
                if (ownBody != null && otherBody == ownBody) continue;
                if (ownBody == null && otherBody == null) continue;
                var rb = other.RigidBody;
                JQuaternion otherOrientation = rb.Orientation;
                JVector otherPosition = rb.Position;
                if (!NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition)) continue;
                if (!now.Contains(c)) now.Add(c);
            }

            var before = trigger.Inside!;
            for (int k = 0; k < now.Count; k++)
            {
                if (!before.Contains(now[k])) Record(trigger, now[k], entered: true);
            }
            for (int k = 0; k < before.Count; k++)
            {
                if (!now.Contains(before[k])) Record(trigger, before[k], entered: false);
            }
            trigger.Inside = now;
            trigger.InsideNow = before;
        }
        _candidates.Clear();
    }

    private bool AnyMoverNear(in JBoundingBox box)
    {
        for (int i = 0; i < _moverBoxes.Count; i++)
        {
            if (Overlaps(box, _moverBoxes[i].Box)) return true;
        }
        return false;
    }

    /// <summary>
    /// Carried bodies that are in the zone now, or that the tree still shows there, catch up, so
    /// the test below sees where they really are.
    /// </summary>
    private void CatchUpMoversAt(in JBoundingBox box)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.PoseStale) continue;
            var shapes = b.Rigid!.Shapes;
            JQuaternion orientation = b.CarriedRotation;
            JVector position = b.CarriedPosition;
            // A one-shape body's box where it is carried to is taken already, most often.
            bool known = shapes.Count == 1 && b.Box.Holds(b.CarriedPosition, b.CarriedRotation);
            for (int s = 0; s < shapes.Count; s++)
            {
                JBoundingBox now;
                if (known) now = b.Box.Box;
                else shapes[s].CalculateBoundingBox(orientation, position, out now);
                if (Overlaps(box, shapes[s].WorldBoundingBox) || Overlaps(box, now))
                {
                    b.CatchUp();
                    break;
                }
            }
        }
    }

    private void Record(Collider trigger, Collider other, bool entered)
    {
        if (_triggerEventCount == _triggerEvents.Length) Array.Resize(ref _triggerEvents, _triggerEvents.Length * 2);
        _triggerEvents[_triggerEventCount++] = new TriggerRecord { Trigger = trigger, Other = other, Entered = entered };
    }

    /// <summary>A collider that leaves the world leaves every trigger it was in, without exit handlers.</summary>
    private void ForgetInTriggers(Collider c)
    {
        for (int i = 0; i < _triggers.Count; i++) _triggers[i].Inside!.Remove(c);
    }
}
