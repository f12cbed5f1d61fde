using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roadhold.Engine.Physics;

/// <summary>
/// Makes contacts of driven bodies one-sided: a driven body is dynamic in Jitter (so that it meets
/// static and kinematic colliders too), but its contacts are registered with its own side taken out
/// of the solution, so nothing pushes it off its path; the other side is pushed only when it is an
/// ordinary dynamic body. Every other pair goes on to the filter that was there before.
/// </summary>
internal sealed class DrivenContactFilter(World world, INarrowPhaseFilter? next) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = shapeA.RigidBody;
        var b = shapeB.RigidBody;
        bool drivenA = a.Tag is PhysicsBody { IsDriven: true };
        bool drivenB = b.Tag is PhysicsBody { IsDriven: true };
        if (!drivenA && !drivenB) return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;

        var removed = ContactData.SolveMode.None;
        if (drivenA || a.MotionType != MotionType.Dynamic) removed |= ContactData.SolveMode.FullBody1;
        if (drivenB || b.MotionType != MotionType.Dynamic) removed |= ContactData.SolveMode.FullBody2;

        // The same manifold Jitter would build, registered with the driven side left out.
        CollisionManifold manifold = default;
        manifold.BuildManifold(shapeA, shapeB, pointA, pointB, normal);
        world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, a, b, normal, ref manifold, removed);
        return false;
    }
}
