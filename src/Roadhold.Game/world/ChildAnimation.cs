using System.Numerics;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// A child crossing: the ball bounces across the road and the child runs after it. A trigger's list
/// starts it with <see cref="AnimStart"/>; the crossing removes itself when the child arrives.
/// The target positions are in the frame of the object the crossing stands under (the level, or
/// the object that places it), so a placed crossing keeps its shape wherever it is put.
/// </summary>
public sealed class ChildAnimation : Component, IHazard
{
    /// <summary>Scene setting: where the ball bounces to.</summary>
    public Vector3 ballPosition;

    /// <summary>Scene setting: where the child runs to, and where a hit child jumps to.</summary>
    public Vector3 childPosition;

    /// <summary>Scene setting: seconds of the ball's bounce; the child runs 1.5 s longer.</summary>
    public float time;

    private Transform? child;
    private Transform? ball;
    private int _childId;
    private int _ballId;
    private bool _running;
    private TweenRunner _tweens = null!;

    /// <inheritdoc/>
    public string HazardKind => "child";

    /// <inheritdoc/>
    public bool IsMoving => _running;

    /// <summary>Where the child runs to, in world space.</summary>
    public Vector3 ChildTarget => InLevel(childPosition);

    /// <summary>Where the ball bounces to, in world space.</summary>
    public Vector3 BallTarget => InLevel(ballPosition);

    protected override void OnCreated()
    {
        _tweens = Scene.GetSystem<TweenRunner>();
        child = Transform.FindChild("child");
        ball = Transform.FindChild("ball");
        if (child != null) _childId = child.Owner.InstanceId;
        if (ball != null) _ballId = ball.Owner.InstanceId;
    }

    /// <summary>The ball bounces off and the child runs after it.</summary>
    [AnimOperation]
    public void AnimStart()
    {
        if (child == null || ball == null)
        {
            Log.Warning($"ChildAnimation on '{Owner.Name}' needs children named \"child\" and \"ball\"; the crossing does not start.");
            return;
        }
        // The trigger fires on every entry of the car: one crossing runs once.
        if (_running) return;
        _running = true;
        _tweens.JumpTo(ball, BallTarget, 1f, 5, time).Eased(Ease.Linear).WithId(_ballId);
        var target = ChildTarget;
        // Facing the way it runs, so the run and a later run-off look right.
        var heading = new Vector3(target.X - child.Position.X, 0f, target.Z - child.Position.Z);
        if (heading.LengthSquared() > 1e-6f) _tweens.LookAt(child, target, 0f, upright: true);
        _tweens.MoveTo(child, target, time + 1.5f).Eased(Ease.Linear).WithId(_childId).WhenDone(Arrived);
    }

    private void Arrived()
    {
        // A hit ball has left the crossing and finishes its own flight.
        if (ball != null && !ball.Owner.IsDestroyed && ball.Parent == Transform) _tweens.StopAll(_ballId);
        if (child != null && !child.Owner.IsDestroyed) _tweens.StopAll(_childId);
        Scene.Destroy(Owner);
    }

    private Vector3 InLevel(Vector3 p) => Transform.Parent is { } parent ? parent.TransformPoint(p) : p;
}
