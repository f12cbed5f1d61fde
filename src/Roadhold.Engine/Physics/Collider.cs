using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Physics;

/// <summary>
/// A solid shape (or a trigger volume) on a scene object. A collider belongs to the nearest live
/// <see cref="PhysicsBody"/> on its object or an ancestor and moves with it; a collider without any
/// body is static (code may still move its object, and the collider follows). Several colliders may
/// sit on one object. Sizes are scaled by the object's world scale as it is when the collider joins
/// the world (enabling, or changing a shape value, takes the new scale).
/// <para>A trigger pushes nothing and reports bodies entering and leaving it through
/// <see cref="Component.OnTriggerEntered"/> and <see cref="Component.OnTriggerExited"/>; it needs a
/// body on at least one of the two sides (a static trigger meets no static collider).</para>
/// <para>Reparenting a collider under another body takes effect when it is next enabled.</para>
/// </summary>
public abstract class Collider : Component
{
    private PhysicsWorld? _world;

    /// <summary>A trigger volume: reports entries and exits and pushes nothing.</summary>
    public bool IsTrigger { get; set => SetShapeValue(ref field, value); }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local units.</summary>
    public Vector3 Center { get; set => SetShapeValue(ref field, value); }

    /// <summary>The body this collider belongs to, or null while it is static (or not in the world).</summary>
    public PhysicsBody? Body
    {
        get
        {
            Settle();
            return Placed ? AttachedBody : null;
        }
    }

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld
    {
        get
        {
            Settle();
            return Placed;
        }
    }

    // Placement, managed by the physics world.
    internal bool Placed;
    internal bool PlacedAsTrigger;
    internal bool Queued;
    internal bool NeedsRebuild;
    internal PhysicsBody? AttachedBody;
    internal RigidBodyShape? Shape;          // the shape in the world (maybe wrapped for an offset), or the trigger's own shape
    internal RigidBodyShape? Inner;          // the shape in the collider's own frame, centred on Center
    internal TransformedShape? Offset;       // the wrapper placing Inner in its body's frame, when there is one
    internal RigidBody? OwnRigid;            // the Jitter body of a static collider
    internal Vector3 ScaledCenter;           // Center times the world scale at placement
    internal Vector3 RelativePosition;       // pose of this collider's object in its body's frame
    internal Quaternion RelativeRotation = Quaternion.Identity;
    internal bool LocalSeen;                 // a child right under its body's object: its local pose and its body's scale
    internal Vector3 SeenLocalPosition;      //   when RelativePosition/Rotation were last worked out
    internal Quaternion SeenLocalRotation;
    internal Vector3 SeenBodyScale;
    internal List<Collider>? Inside;         // trigger: colliders inside at the last step
    internal List<Collider>? InsideNow;      // trigger: scratch of the current step
    internal PosedBox TriggerBox;            // trigger: its world box, kept for its pose

    /// <summary>Builds the Jitter shape in the collider's own frame (centred on the origin) for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Stores a shape value; a change rebuilds the collider before the next physics step or query.</summary>
    protected void SetShapeValue<T>(ref T slot, T value)
    {
        if (EqualityComparer<T>.Default.Equals(slot, value)) return;
        slot = value;
        ShapeChanged();
    }

    private void ShapeChanged()
    {
        if (_world == null || !IsActiveAndEnabled) return;
        NeedsRebuild = true;
        _world.Enqueue(this);
    }

    protected internal override void OnEnabled()
    {
        _world = Scene.GetSystem<PhysicsWorld>();
        _world.Enqueue(this);
    }

    protected internal override void OnDisabled() => _world?.Remove(this);

    // A collider enabled or changed since the last step is placed on demand, so what it reports is current.
    private void Settle()
    {
        if (Queued) _world?.EnsureStructure();
    }

    /// <summary>Largest absolute component, for shapes that scale uniformly.</summary>
    internal static float MaxAbs(float a, float b) => float.Max(float.Abs(a), float.Abs(b));
}
