using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Cameras;

/// <summary>
/// A camera position the rig can show: the live one is the enabled camera of highest priority.
/// It follows its follow target (keeping <see cref="FollowOffset"/> in the target's own frame) and
/// turns to its look-at target, each with a damping time; the object's transform is the camera's
/// pose. Without a follow target it stays where it is and keeps looking at its look-at target.
/// </summary>
public sealed class VirtualCamera : Component
{
    private int _priority = 10;

    public Transform? FollowTarget;

    /// <summary>Offset from the follow target, in the target's frame (behind and above: (0, 6, -10)).</summary>
    public Vector3 FollowOffset = new(0, 6, -10);

    /// <summary>Seconds to close most of the gap to the follow position (0: at once).</summary>
    public float FollowDamping = 0.15f;

    public Transform? LookAtTarget;

    /// <summary>Point looked at, relative to the look-at target in its frame.</summary>
    public Vector3 LookAtOffset = new(0, 1, 4);

    /// <summary>Seconds to close most of the turn toward the look-at target (0: at once).</summary>
    public float LookDamping = 0.1f;

    public Lens Lens = new();

    /// <summary>When it last rose in priority (to break ties: the most recent wins).</summary>
    public long RaisedStamp { get; private set; }

    public int Priority
    {
        get => _priority;
        set
        {
            if (value > _priority || value == _priority) RaisedStamp = CameraRig.NextStamp();
            _priority = value;
        }
    }

    protected internal override void OnEnabled()
    {
        RaisedStamp = CameraRig.NextStamp();
        Scene.GetSystem<CameraRig>().Add(this);
    }

    protected internal override void OnDisabled() => Scene.GetSystem<CameraRig>().Remove(this);

    /// <summary>Moves the camera's pose toward its targets by one frame of <paramref name="dt"/> seconds.</summary>
    internal void Track(float dt, bool snap)
    {
        if (FollowTarget != null && !FollowTarget.Owner.Exists) FollowTarget = null;
        if (LookAtTarget != null && !LookAtTarget.Owner.Exists) LookAtTarget = null;
        var t = Transform;
        if (FollowTarget != null)
        {
            var desired = FollowTarget.Position + Vector3.Transform(FollowOffset, FollowTarget.Rotation);
            t.Position = snap ? desired : Vector3.Lerp(t.Position, desired, Blend(dt, FollowDamping));
        }
        if (LookAtTarget != null)
        {
            var point = LookAtTarget.Position + Vector3.Transform(LookAtOffset, LookAtTarget.Rotation);
            var dir = point - t.Position;
            if (dir.LengthSquared() > 1e-8f)
            {
                var desired = Rotations.LookRotation(dir, new Vector3(0, 1, 0));
                t.Rotation = snap ? desired : Quaternion.Slerp(t.Rotation, desired, Blend(dt, LookDamping));
            }
        }
    }

    // Frame-rate independent smoothing: the share of the gap closed in dt for a damping time.
    private static float Blend(float dt, float damping) => damping <= 0f ? 1f : 1f - float.Exp(-dt * 3f / damping);
}
