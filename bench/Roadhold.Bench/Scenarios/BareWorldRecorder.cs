/*
 * Turns a running scene into a BareWorldScript by walking the active object tree once per physics
 * step. Each body, and each solid collider without a body, gets a script index when first seen,
 * together with its shapes; after that only poses are added. Whatever a walk no longer reaches is
 * written as removed. The index maps carry over from step to step, while the seen and gone
 * collections are refilled each time.
 */
using System.Numerics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// Writes down, at every physics step of its scene (after every other component's step handler,
/// just before the physics world steps), the bodies and colliders in the world and where the
/// moving ones are headed, for <see cref="BareWorldScript"/>. Reads only what the game shows.
/// </summary>
[HandlerOrder(int.MaxValue)]
public sealed class BareWorldRecorder : Component
{
    /// <summary>
    /// Script index of each component now in the world. An entry goes when its component does, so
    /// one that comes back is added again under a new index.
    /// </summary>
    private readonly Dictionary<Component, int> _live = [];
    private readonly HashSet<Component> _seen = [];
    private readonly List<Component> _gone = [];
    /// <summary>
    /// Pose at which each static collider was added, by script index.
    /// </summary>
    private readonly Dictionary<int, (Vector3 Position, Quaternion Rotation)> _staticPose = [];

    public BareWorldScript Script { get; } = new();

    protected override void OnPhysicsStep()
    {
        // Has to come first: Add and Remove stamp their changes with the latest step, and the
        // poses recorded from here on belong to it.
        Script.BeginStep();
        _seen.Clear();
        var roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        _gone.Clear();
        foreach (var key in _live.Keys)
        {
            if (!_seen.Contains(key)) _gone.Add(key);
        }
        // A component lands here when it was destroyed, disabled, moved under an inactive object,
        // or, for a static collider, taken over by a body.
        foreach (var key in _gone)
        {
            Script.Remove(_live[key]);
            _live.Remove(key);
        }
    }

    private void Walk(SceneObject o)
    {
        // Stops the whole subtree, so everything below an inactive object counts as gone at this
        // step.
        if (!o.ActiveInHierarchy) return;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case PhysicsBody { IsActiveAndEnabled: true, IsInWorld: true } b:
                    SeeBody(b);
                    break;
                // Colliders that belong to a body are left to CollectShapes, which would otherwise
                // record them twice.
                case Collider { IsActiveAndEnabled: true, IsTrigger: false, IsInWorld: true, Body: null } c:
                    SeeStatic(c);
                    break;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
    }

    /// <summary>
    /// Driven is tested first, so a body that is both driven and kinematic counts as driven.
    /// </summary>
    private static BareWorldScript.Motion MotionOf(PhysicsBody b)
        => b.IsDriven ? BareWorldScript.Motion.Driven : b.IsKinematic ? BareWorldScript.Motion.Kinematic : BareWorldScript.Motion.Dynamic;

    private void SeeBody(PhysicsBody b)
    {
        _seen.Add(b);
        var t = b.Transform;
        var motion = MotionOf(b);
        // Shapes, mass, gravity and friction are read only at this first sight; later changes to
        // them don't reach the script.
        if (!_live.TryGetValue(b, out int index))
        {
            var shapes = new List<BareWorldScript.Shape>();
            CollectShapes(b, b.Owner, shapes);
            index = Script.Add(new BareWorldScript.Body
            {
                Shapes = shapes,
                Position = t.Position,
                Rotation = t.Rotation,
                Motion = motion,
                Mass = b.Mass,
                UseGravity = b.UseGravity,
                Friction = b.Friction,
            });
            _live[b] = index;
        }
        // Recorded at every step, the first included, because the replay takes its steering
        // targets and motion changes from poses.
        Script.Record(new BareWorldScript.Pose(index, motion, t.Position, t.Rotation, b.Velocity));
    }

    private void SeeStatic(Collider c)
    {
        _seen.Add(c);
        var t = c.Transform;
        if (!_live.TryGetValue(c, out int index))
        {
            var shapes = new List<BareWorldScript.Shape> { ShapeOf(c, Vector3.Zero, Quaternion.Identity) };
            index = Script.Add(new BareWorldScript.Body { Shapes = shapes, Position = t.Position, Rotation = t.Rotation, Motion = BareWorldScript.Motion.Static });
            _live[c] = index;
            _staticPose[index] = (t.Position, t.Rotation);
            // No pose is needed yet, since the body was just added at this very place.
            return;
        }
        // Statics that code moves are steered like kinematic bodies, as the game's world does.
        var (p, q) = _staticPose[index];
        // Compares with the pose at adding, not the previous step's, so a collider that was moved
        // and then rests elsewhere is still recorded each step. The zero velocity is unused, as
        // the replay reads it only on a change to dynamic.
        if (p != t.Position || q != t.Rotation) Script.Record(new BareWorldScript.Pose(index, BareWorldScript.Motion.Kinematic, t.Position, t.Rotation, Vector3.Zero));
    }

    /// <summary>The solid colliders a body carries: on its object and below, down to the next body.</summary>
    private static void CollectShapes(PhysicsBody body, SceneObject o, List<BareWorldScript.Shape> shapes)
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            // Another body in the world owns this object and all below it. This is checked before
            // any shape is added, so the order of components doesn't matter.
            if (cs[i] is PhysicsBody other && other != body && other.IsInWorld) return;
        }
        var bt = body.Transform;
        // The conjugate inverts a unit rotation. With an unrotated body at (10, 0, 0), a collider
        // at (12, 0, 0) gets the local position (2, 0, 0).
        var inverse = Quaternion.Conjugate(bt.Rotation);
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Collider { IsActiveAndEnabled: true, IsTrigger: false } c || c.Body != body) continue;
            var t = c.Transform;
            shapes.Add(ShapeOf(c, Vector3.Transform(t.Position - bt.Position, inverse), Quaternion.Normalize(inverse * t.Rotation)));
        }
        for (int i = 0; i < o.ChildCount; i++) CollectShapes(body, o.GetChild(i), shapes);
    }

    private static BareWorldScript.Shape ShapeOf(Collider c, Vector3 position, Quaternion rotation)
    {
        // World scale is baked into the sizes and the centre offset, because the script's bodies
        // carry no scale.
        var scale = c.Transform.LossyScale;
        var at = position + Vector3.Transform(c.Center * scale, rotation);
        static float Max(float a, float b) => float.Max(float.Abs(a), float.Abs(b));
        switch (c)
        {
            case BoxCollider box:
                return new(BareWorldScript.ShapeKind.Box, Vector3.Abs(box.Size * scale), 0f, 0f, CapsuleAxis.Y, at, rotation);
            case SphereCollider sphere:
                // The largest absolute axis scale counts: radius 0.5 at scale (1, -3, 2) gives
                // 1.5.
                return new(BareWorldScript.ShapeKind.Sphere, Vector3.Zero, float.Max(float.Abs(sphere.Radius) * float.Max(Max(scale.X, scale.Y), float.Abs(scale.Z)), 1e-3f), 0f, CapsuleAxis.Y, at, rotation);
            case CapsuleCollider capsule:
                var (along, across) = capsule.Axis switch
                {
                    CapsuleAxis.X => (float.Abs(scale.X), Max(scale.Y, scale.Z)),
                    CapsuleAxis.Z => (float.Abs(scale.Z), Max(scale.X, scale.Y)),
                    _ => (float.Abs(scale.Y), Max(scale.X, scale.Z)),
                };
                float r = float.Max(float.Abs(capsule.Radius) * across, 1e-3f);
                // Height includes both round ends, while the script stores only the straight part.
                // Height 2 and radius 0.5 along Y at scale (1, 3, 1) give 6 - 1 = 5; a capsule
                // shorter than its two ends gets 0.
                return new(BareWorldScript.ShapeKind.Capsule, Vector3.Zero, r, float.Max(float.Abs(capsule.Height) * along - 2f * r, 0f), capsule.Axis, at, rotation);
            default:
                throw new InvalidOperationException($"the bare world has no shape for {c.GetType().Name}");
        }
    }
}
