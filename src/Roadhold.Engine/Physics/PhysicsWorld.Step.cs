using System.Numerics;
using Jitter2.Dynamics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Driven and kinematic bodies further than this from their transform after a step are put back.
    private const float SnapDistanceSquared = 1e-6f;

    protected internal override void OnPhysicsStepStage(float stepSeconds)
    {
        if (_disposed) return;
        EnsureStructure();
        bool teleported = PushTransforms(stepSeconds);
        bool resting = RestStillMovers(stepSeconds);
        bool solve = resting || teleported || !NothingToSolve(stepSeconds);
        if (solve)
        {
            CatchUpMovers();
            _world.Step(stepSeconds, multiThread: false);
            ForgetClearance();
            SolvedStepCount++;
        }
        else
        {
            CarryMovers();
        }
        StepCount++;
        PullTransforms();
        DetectTriggers(solve);
        Dispatch();
    }

    /// <summary>Before the step: what code did to transforms reaches the bodies; true when code put an ordinary body somewhere.</summary>
    private bool PushTransforms(float step)
    {
        bool teleported = false;
        float perStep = 1f / step;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rigid!;
            BodyPose(b, out var p, out var q);
            if (b.IsDriven || b.IsKinematic)
            {
                Steer(rb, b.BodyPosition, b.BodyRotation, p, q, perStep);
            }
            else
            {
                b.CatchUp();
                // Code moved the body: it wakes, and the solver sees it where it now is.
                if (p != b.SyncedPosition)
                {
                    rb.Position = p;
                    teleported = true;
                }
                if (q != b.SyncedRotation)
                {
                    rb.Orientation = q;
                    teleported = true;
                }
                if (b.PendingForce != Vector3.Zero)
                {
                    rb.ApplyImpulse(b.PendingForce * step);
                    b.PendingForce = Vector3.Zero;
                }
            }
        }

        // Static colliders that code moves turn kinematic, so they move by velocity and keep their contacts.
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var rb = c.OwnRigid!;
            WorldPose(c.Transform, out var p, out var q);
            if (rb.MotionType == MotionType.Static)
            {
                if (p == (Vector3)rb.Position && q == (Quaternion)rb.Orientation) continue;
                rb.MotionType = MotionType.Kinematic;
            }
            Steer(rb, rb.Position, rb.Orientation, p, q, perStep);
        }

        // Child colliders that move on their body (an animated part) carry their shape along.
        for (int i = 0; i < _childColliders.Count; i++)
        {
            var c = _childColliders[i];
            var bt = c.AttachedBody!.Transform;
            var t = c.Transform;
            // Right under the body's object, the pose on the body follows from the local pose alone:
            // unchanged, there is nothing to work out (the car's "Body" child rides along every step).
            bool direct = t.Parent == bt;
            // (The body's own scale from its local one and its parent's, which rarely moves: its
            // world values would rebuild the moving body's matrix.)
            var bodyScale = direct ? bt.LocalScale * (bt.Parent?.LossyScale ?? Vector3.One) : Vector3.One;
            if (direct && c.LocalSeen && t.LocalPosition == c.SeenLocalPosition && t.LocalRotation == c.SeenLocalRotation && bodyScale == c.SeenBodyScale) continue;
            if (direct)
            {
                c.LocalSeen = true;
                c.SeenLocalPosition = t.LocalPosition;
                c.SeenLocalRotation = t.LocalRotation;
                c.SeenBodyScale = bodyScale;
            }
            var inverse = Quaternion.Conjugate(bt.Rotation);
            var rp = Vector3.Transform(t.Position - bt.Position, inverse);
            var rq = Quaternion.Normalize(inverse * t.Rotation);
            if (Vector3.DistanceSquared(rp, c.RelativePosition) < 1e-12f && Rotations.NearlyEqual(rq, c.RelativeRotation)) continue;
            c.RelativePosition = rp;
            c.RelativeRotation = rq;
            c.Offset!.Translation = OffsetOf(c);
            c.Offset.Transformation = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rq);
            c.AttachedBody.Rigid!.SetActivationState(true);
            c.AttachedBody.Box.Forget();
        }
        return teleported;
    }

    /// <summary>After the step: dynamic bodies move their objects; driven and kinematic ones are checked against theirs.</summary>
    private void PullTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rigid!;
            var t = b.Transform;
            if (b.IsDriven || b.IsKinematic)
            {
                // Carried without the solver: on target by construction.
                if (b.PoseStale) continue;
                // Nothing pushes these bodies, so they end the step on target; a large gap means they
                // were blocked (a rounding drift, a body too fast for the solver): put them back.
                BodyPose(b, out var p, out var q);
                if (Vector3.DistanceSquared(rb.Position, p) > SnapDistanceSquared) rb.Position = p;
                if (!Rotations.NearlyEqual(rb.Orientation, q)) rb.Orientation = q;
                continue;
            }
            // A body that fell asleep in this step still gets the pose it came to rest at.
            bool active = rb.IsActive;
            if (!active && !b.WasActive) continue;
            b.WasActive = active;
            t.SetPositionAndRotation(rb.Position, rb.Orientation);
            WorldPose(t, out b.SyncedPosition, out b.SyncedRotation);
        }
    }

    /// <summary>World pose of a body's object: the pose it was last driven to while nothing has moved it since.</summary>
    private static void BodyPose(PhysicsBody b, out Vector3 position, out Quaternion rotation)
    {
        var t = b.Transform;
        if (b.DrivenPoseKnown && b.IsDriven && t.Version == b.DrivenVersion && t.Parent != null)
        {
            position = b.DrivenPosition;
            rotation = b.DrivenRotation;
            return;
        }
        WorldPose(t, out position, out rotation);
    }

    /// <summary>World pose of a transform; a root's local values are its world values, without building its matrix.</summary>
    private static void WorldPose(Scenes.Transform t, out Vector3 position, out Quaternion rotation)
    {
        if (t.Parent == null)
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
        }
        else
        {
            position = t.Position;
            rotation = t.Rotation;
        }
    }

    /// <summary>Sets a body's velocities so that one step takes it from its pose to the target pose.</summary>
    private static void Steer(RigidBody rb, Vector3 from, Quaternion fromRotation, Vector3 target, Quaternion targetRotation, float perStep)
    {
        Vector3 v = (target - from) * perStep;
        Vector3 w = Rotations.RotationVectorBetween(fromRotation, targetRotation) * perStep;
        if (v.LengthSquared() < 1e-12f) v = Vector3.Zero;
        if (w.LengthSquared() < 1e-12f) w = Vector3.Zero;
        if (v == Vector3.Zero && w == Vector3.Zero)
        {
            if ((Vector3)rb.Velocity != Vector3.Zero) rb.Velocity = Vector3.Zero;
            if ((Vector3)rb.AngularVelocity != Vector3.Zero) rb.AngularVelocity = Vector3.Zero;
            return;
        }
        rb.Velocity = v;
        rb.AngularVelocity = w;
        if (!rb.IsActive) rb.SetActivationState(true);
    }
}
