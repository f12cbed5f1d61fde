using System.Numerics;
using Jitter2.Dynamics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Timing;

namespace Roadhold.Engine.Physics;

/// <summary>
/// A rigid body: the object moves under gravity, forces and contacts, carrying the colliders on it
/// and on its descendants (down to the next body). Its centre of mass is the object's origin.
/// <list type="bullet">
/// <item>Dynamic (the default): the physics step moves the object; code that moves the object's
/// transform teleports the body there.</item>
/// <item>Kinematic (<see cref="IsKinematic"/>): only code moves it (its transform, a tween), and the
/// body follows by velocity, so it pushes dynamic bodies out of its way; it meets static and other
/// kinematic colliders without any contact.</item>
/// <item>Driven (<see cref="DriveTo"/>, for a path follower): the body goes exactly where it is put,
/// nothing pushes it off that path, it pushes dynamic bodies like a kinematic one, and its contacts
/// with every other collider (static, kinematic, dynamic or driven) are reported.
/// <see cref="ReleaseDrive"/> makes it an ordinary body again, moving on with the velocity it had.</item>
/// </list>
/// Values set while the component is not in the world are kept and applied when it joins.
/// </summary>
public sealed class PhysicsBody : Component, IDrivenBody
{
    private PhysicsWorld? _world;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal RigidBody? Rigid;
    internal readonly List<Collider> Colliders = [];
    internal Vector3 PendingForce;
    internal bool WasActive = true;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;
    internal Action<Arbiter>? BeginHandler;

    // Between solver steps a driven or kinematic body is carried here without moving its Jitter
    // body (each move re-sorts the broad phase); the Jitter body catches up before anything reads it.
    internal bool PoseStale;
    internal Vector3 CarriedPosition;
    internal Quaternion CarriedRotation;

    internal bool DrivenPoseKnown;
    internal Vector3 DrivenPosition;
    internal Quaternion DrivenRotation;
    internal int DrivenVersion;

    // Room around the body known to hold nothing but driven and kinematic bodies, while the world's
    // clearance stamp is unchanged.
    internal Jitter2.LinearMath.JBoundingBox ClearBox;
    internal int ClearStamp = -1;

    // A one-shape carried body's box, kept for its carried pose.
    internal PosedBox Box;

    // Seconds a carried body has stood still and awake; it rests after its deactivation time, as the solver would let it.
    internal float StillSeconds;

    /// <summary>Mass in kilograms (above 0); inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"PhysicsBody on '{Owner.Name}': mass {value} is not a positive number; kept {field}.");
                return;
            }
            field = value;
            Rigid?.SetMassInertia(value);
        }
    } = 1f;

    /// <summary>Whether gravity pulls the body (ignored while kinematic or driven).</summary>
    public bool UseGravity
    {
        get;
        set
        {
            field = value;
            ApplyMotion();
        }
    } = true;

    /// <summary>Moved only by code, still colliding; switchable at run time. Switching on stops the body.</summary>
    public bool IsKinematic
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (Rigid != null && !IsDriven) SnapBodyToTransform();
            ApplyMotion();
        }
    }

    /// <summary>Share of the linear velocity lost per second by drag (0 keeps it for ever).</summary>
    public float LinearDamping
    {
        get;
        set
        {
            field = Math.Max(0f, value);
            ApplyMotion();
        }
    } = 0.1f;

    /// <summary>Share of the angular velocity lost per second by drag.</summary>
    public float AngularDamping
    {
        get;
        set
        {
            field = Math.Max(0f, value);
            ApplyMotion();
        }
    } = 0.25f;

    /// <summary>Friction coefficient of the body's contacts (0 slides freely).</summary>
    public float Friction
    {
        get;
        set
        {
            field = Math.Max(0f, value);
            if (Rigid != null) Rigid.Friction = field;
        }
    } = 0.2f;

    /// <summary>Bounciness of the body's contacts, 0 (none) to 1 (elastic).</summary>
    public float Bounciness
    {
        get;
        set
        {
            field = Math.Clamp(value, 0f, 1f);
            if (Rigid != null) Rigid.Restitution = field;
        }
    }

    /// <summary>True between <see cref="DriveTo"/> and <see cref="ReleaseDrive"/>.</summary>
    public bool IsDriven { get; private set; }

    /// <summary>True while the body takes part in the physics world.</summary>
    public bool IsInWorld => Rigid != null;

    /// <summary>True while the physics world lets the body rest (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Rigid != null && !Rigid.IsActive;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Rigid != null ? Rigid.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Rigid == null) return;
            Rigid.Velocity = value;
            if (value != Vector3.Zero) Rigid.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid != null ? Rigid.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Rigid == null) return;
            Rigid.AngularVelocity = value;
            if (value != Vector3.Zero) Rigid.SetActivationState(true);
        }
    }

    /// <summary>
    /// Pushes the body (see <see cref="PushKind"/>). Kinematic and driven bodies ignore pushes: they
    /// go where code puts them.
    /// </summary>
    public void AddForce(Vector3 force, PushKind kind = PushKind.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z)) return;
        if (IsKinematic || IsDriven) return;
        switch (kind)
        {
            case PushKind.Force:
                PendingForce += force;
                break;
            case PushKind.ForceForOneStep:
                Kick(force * GameClock.PhysicsStep);
                break;
            case PushKind.Impulse:
                Kick(force);
                break;
            case PushKind.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Rigid?.SetActivationState(true);

    /// <inheritdoc/>
    public void DriveTo(Vector3 position, Quaternion rotation)
    {
        if (!IsDriven)
        {
            IsDriven = true;
            PendingForce = Vector3.Zero;
            ApplyMotion();
        }
        // The object is where the follower put it at once, so it moves smoothly between steps; the
        // body catches up by velocity at the next physics step.
        Transform.SetPositionAndRotation(position, rotation);
        // The step reads this pose back; under a parent, reading it from the transform would
        // rebuild the transform's matrix once per body and step.
        DrivenPosition = position;
        DrivenRotation = rotation;
        DrivenVersion = Transform.Version;
        DrivenPoseKnown = true;
    }

    /// <inheritdoc/>
    public void ReleaseDrive()
    {
        if (!IsDriven) return;
        IsDriven = false;
        if (Rigid != null) SnapBodyToTransform();
        ApplyMotion();
    }

    protected internal override void OnEnabled()
    {
        _world = Scene.GetSystem<PhysicsWorld>();
        _world.Add(this);
    }

    protected internal override void OnDisabled() => _world?.Remove(this);

    /// <summary>Called by the world once the Jitter body exists: applies every stored value.</summary>
    internal void Configure()
    {
        var rb = Rigid!;
        rb.Friction = Friction;
        rb.Restitution = Bounciness;
        ApplyMotion();
        rb.SetMassInertia(Mass);
        if (!IsKinematic && !IsDriven)
        {
            rb.Velocity = _velocity;
            rb.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>The transform's pose becomes the pose the world last agreed on, so it is not taken for a teleport.</summary>
    internal void SyncToTransform()
    {
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
    }

    /// <summary>
    /// Before a body turns dynamic: it may lag its transform by up to one step of steering, so put it
    /// where its object is (only when it is measurably off, since moving a body drops its contact
    /// cache) and take that pose as agreed.
    /// </summary>
    internal void SnapBodyToTransform()
    {
        CatchUp();
        var rb = Rigid!;
        var p = Transform.Position;
        var q = Transform.Rotation;
        if (Vector3.DistanceSquared(rb.Position, p) > 1e-8f) rb.Position = p;
        if (!Mathematics.Rotations.NearlyEqual(rb.Orientation, q)) rb.Orientation = q;
        SyncedPosition = p;
        SyncedRotation = q;
    }

    /// <summary>Where the physics world holds the body now (a carried body's Jitter body may lag behind).</summary>
    internal Vector3 BodyPosition => PoseStale ? CarriedPosition : Rigid!.Position;

    /// <summary>How the physics world holds the body turned now, as <see cref="BodyPosition"/>.</summary>
    internal Quaternion BodyRotation => PoseStale ? CarriedRotation : Rigid!.Orientation;

    /// <summary>A body carried without the solver gets its Jitter pose back where it is.</summary>
    internal void CatchUp()
    {
        if (!PoseStale) return;
        PoseStale = false;
        var rb = Rigid!;
        if (CarriedPosition != (Vector3)rb.Position) rb.Position = CarriedPosition;
        if (CarriedRotation != (Quaternion)rb.Orientation) rb.Orientation = CarriedRotation;
    }

    private void Kick(Vector3 impulse)
    {
        if (Rigid != null)
        {
            Rigid.ApplyImpulse(impulse);
        }
        else
        {
            _velocity += impulse / Mass;
        }
    }

    private void ApplyMotion()
    {
        var rb = Rigid;
        if (rb == null) return;
        // A body turning a mover or back changes what the movers' clear room may hold.
        _world?.ForgetClearance();
        if (IsDriven)
        {
            // Driven bodies stay dynamic so that Jitter makes their contacts with static and kinematic
            // colliders; the contact filter keeps those contacts from pushing them.
            SetMotionType(rb, MotionType.Dynamic);
            rb.AffectedByGravity = false;
            rb.Damping = (0f, 0f);
        }
        else if (IsKinematic)
        {
            SetMotionType(rb, MotionType.Kinematic);
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        else
        {
            SetMotionType(rb, MotionType.Dynamic);
            rb.AffectedByGravity = UseGravity;
            rb.Damping = (StepDamping(LinearDamping), StepDamping(AngularDamping));
            rb.SetActivationState(true);
        }
    }

    private static void SetMotionType(RigidBody rb, MotionType type)
    {
        if (rb.MotionType != type) rb.MotionType = type;
    }

    // Jitter removes a share of the velocity per step; ours is per second, so it does not depend on the step.
    private static float StepDamping(float perSecond) => Math.Clamp(1f - float.Exp(-perSecond * GameClock.PhysicsStep), 0f, 1f);
}
