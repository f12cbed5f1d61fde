using System.Numerics;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// A pedestrian: walks to <see cref="targetPoint"/> from its first frame on and jumps aside to
/// <see cref="jumpPoint"/> each time the player's car enters its trigger volume. It never ends the
/// run. The points are in the frame of the object it stands under (the level, or what places it).
/// A walk animation of its own (an animation state machine) is set to "Stand" when it stops walking.
/// </summary>
public sealed class Npc : Component, IHazard
{
    private Vector3 jumpPoint;
    private Vector3 targetPoint;
    private float minTime;
    private float maxTime;

    private TweenRunner _tweens = null!;
    private AnimationStateMachine? _look;
    private bool _walking;

    /// <inheritdoc/>
    public string HazardKind => "pedestrian";

    /// <inheritdoc/>
    public bool IsMoving => _walking;

    /// <summary>The walking time drawn for this pedestrian.</summary>
    public float WalkTime { get; private set; }

    protected override void OnCreated()
    {
        _tweens = Scene.GetSystem<TweenRunner>();
        _look = Owner.GetComponentInChildren<AnimationStateMachine>();
    }

    protected override void OnFirstFrame()
    {
        WalkTime = Scene.Random.Range(minTime, maxTime);
        var target = InLevel(targetPoint);
        _walking = true;
        _tweens.LookAt(Transform, target, 0.25f, upright: true).WithId(Owner.InstanceId);
        _tweens.MoveTo(Transform, target, WalkTime).Eased(Ease.Linear).WithId(Owner.InstanceId).WhenDone(Stand);
    }

    protected override void OnTriggerEntered(TriggerContact contact)
    {
        if (contact.Other.GetComponent<Player>() == null) return;
        // The walk stops first, or it would pull the pedestrian back into the road mid-jump.
        _tweens.StopAll(Owner.InstanceId);
        Stand();
        _tweens.JumpTo(Transform, InLevel(jumpPoint), 1.5f, 3, 1f).Eased(Ease.OutBounce).WithId(Owner.InstanceId);
    }

    private void Stand()
    {
        _walking = false;
        _look?.Play("Stand");
    }

    private Vector3 InLevel(Vector3 p) => Transform.Parent is { } parent ? parent.TransformPoint(p) : p;
}
