using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Cameras;

/// <summary>
/// A camera placement the <see cref="CameraRig"/> can show: its object is moved to follow
/// <see cref="Follow"/> (at <see cref="FollowOffset"/>, with damping) and turned to look at
/// <see cref="LookAt"/> (with damping) every frame at step 8, whether or not it is the live one.
/// The enabled camera with the highest <see cref="Priority"/> is live; a <see cref="CameraNoise"/>
/// on the same object shakes its picture.
/// <para>Without a follow target (none, or one that was destroyed) the camera stays where it is and
/// still turns toward its look-at target; without a look-at target it keeps its rotation. A camera
/// meets a new target at once rather than gliding to it, and so does one that becomes live.</para>
/// </summary>
public sealed class VirtualCamera : Component
{
    private CameraRig? _rig;
    private bool _snap = true;

    /// <summary>The live camera is the enabled one with the highest priority; among equals, the one whose priority was set (or that was enabled) last.</summary>
    public int Priority
    {
        get;
        set
        {
            field = value;
            _rig?.Raise(this);
        }
    } = 10;

    /// <summary>The object the camera keeps its offset from, or null to stay where it is.</summary>
    public Transform? Follow
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            _snap = true;
        }
    }

    /// <summary>The object the camera turns toward, or null to keep its rotation.</summary>
    public Transform? LookAt
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            _snap = true;
        }
    }

    /// <summary>Where the camera sits relative to its follow target, along the axes of <see cref="OffsetFrame"/>.</summary>
    public Vector3 FollowOffset = new(0f, 4f, -8f);

    /// <summary>The axes <see cref="FollowOffset"/> is measured along.</summary>
    public FollowFrame OffsetFrame = FollowFrame.TargetHeading;

    /// <summary>Time in seconds the camera takes to close most (63 %) of the gap to its follow position; 0 keeps it exactly there.</summary>
    public float FollowDamping = 0.15f;

    /// <summary>A world offset added to the look-at target's position (to look above a car's origin, say).</summary>
    public Vector3 LookAtOffset = new(0f, 1f, 0f);

    /// <summary>Time in seconds the camera takes to turn most of the way toward its look-at target; 0 turns at once.</summary>
    public float LookDamping = 0.1f;

    /// <summary>The lens; change its parts in place (<c>camera.Lens.FieldOfView = 50</c>) or copy it whole.</summary>
    public CameraLens Lens = CameraLens.Default;

    /// <summary>The noise component on the same object, or null.</summary>
    public CameraNoise? Noise => Owner.GetComponent<CameraNoise>();

    /// <summary>True while the rig shows this camera (alone or blending toward it).</summary>
    public bool IsLive => _rig != null && _rig.Live == this;

    /// <summary>When the rig last raised this camera (set its priority or enabled it).</summary>
    internal long RaisedAt;

    /// <summary>The next update puts the camera on its targets without damping.</summary>
    public void SnapToTargets() => _snap = true;

    /// <summary>The object's world pose, the lens and the noise gains (0 and 0 without a noise component).</summary>
    public VirtualCameraState CaptureState()
    {
        var noise = Noise;
        return new VirtualCameraState(Transform.Position, Transform.Rotation, Lens, noise?.AmplitudeGain ?? 0f, noise?.FrequencyGain ?? 0f);
    }

    /// <summary>Puts back a captured state: pose, lens and (when there is a noise component) the gains.</summary>
    public void RestoreState(in VirtualCameraState state)
    {
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        Lens = state.Lens;
        var noise = Noise;
        if (noise == null) return;
        noise.AmplitudeGain = state.AmplitudeGain;
        noise.FrequencyGain = state.FrequencyGain;
    }

    protected internal override void OnEnabled()
    {
        _snap = true;
        _rig = Scene.GetSystem<CameraRig>();
        _rig.Add(this);
    }

    protected internal override void OnDisabled() => _rig?.Remove(this);

    internal void MarkBecameLive() => _snap = true;

    /// <summary>Step 8: follow and look, damped by game time.</summary>
    internal void UpdatePlacement(float deltaTime)
    {
        var t = Transform;
        var follow = Present(Follow);
        var look = Present(LookAt);
        if (follow != null)
        {
            var desired = follow.Position + OffsetIn(follow);
            t.Position = _snap ? desired : Damp(t.Position, desired, FollowDamping, deltaTime);
        }
        if (look != null)
        {
            var direction = look.Position + LookAtOffset - t.Position;
            if (direction.LengthSquared() > 1e-10f)
            {
                var desired = Rotations.LookRotation(direction, Vector3.UnitY);
                t.Rotation = _snap ? desired : Quaternion.Slerp(t.Rotation, desired, Fraction(LookDamping, deltaTime));
            }
        }
        _snap = false;
    }

    /// <summary>The picture this camera gives now: its object's pose with the lens's roll and the noise on top.</summary>
    internal CameraView View()
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var noise = Noise;
        if (noise != null && noise.IsActiveAndEnabled)
        {
            noise.Sample(out var offset, out var turn);
            position += Vector3.Transform(offset, rotation);
            if (turn != Vector3.Zero) rotation = Quaternion.Normalize(rotation * Rotations.FromEuler(turn));
        }
        if (Lens.Dutch != 0f) rotation = Quaternion.Normalize(rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Lens.Dutch * Rotations.DegToRad));
        return new CameraView(position, rotation, Lens.FieldOfView, Lens.NearClip, Lens.FarClip);
    }

    private Vector3 OffsetIn(Transform target) => OffsetFrame switch
    {
        FollowFrame.World => FollowOffset,
        FollowFrame.Target => Vector3.Transform(FollowOffset, target.Rotation),
        _ => Vector3.Transform(FollowOffset, Heading(target.Rotation)),
    };

    // The yaw of a rotation: its forward flattened onto the ground.
    private static Quaternion Heading(Quaternion rotation)
    {
        var forward = Rotations.Forward(rotation);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f)
        {
            // Looking straight up or down: the up axis shows where the nose points.
            forward = -Rotations.Up(rotation) * MathF.Sign(Rotations.Forward(rotation).Y);
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-8f) return Quaternion.Identity;
        }
        return Rotations.LookRotation(forward, Vector3.UnitY);
    }

    private static Transform? Present(Transform? target) => target != null && target.Owner.Exists ? target : null;

    private static Vector3 Damp(Vector3 from, Vector3 to, float damping, float deltaTime) => Vector3.Lerp(from, to, Fraction(damping, deltaTime));

    /// <summary>Share of the gap closed in one frame with exponential damping of time constant <paramref name="damping"/>.</summary>
    internal static float Fraction(float damping, float deltaTime)
    {
        if (!(damping > 0f)) return 1f;
        if (!(deltaTime > 0f)) return 0f;
        return 1f - MathF.Exp(-deltaTime / damping);
    }
}
