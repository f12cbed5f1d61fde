using System.Numerics;
using Base;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The train of a level crossing: <see cref="StartAnim"/> runs it in a straight line to
/// <see cref="AnimObject.target"/> (relative to its parent) in <see cref="AnimObject.time"/>
/// seconds and puts it back at its start. A train that hits the player's car throws it off the
/// road and loses the run.
/// </summary>
public sealed class Train : AnimObject, IHazard
{
    /// <summary>The force of the hit along the train's backward direction, applied for one physics step.</summary>
    public const float HitForce = 1500f;

    private Vector3 startPoint;

    /// <summary>
    /// Scene setting: seconds the hit's force acts when it throws the car clear. One physics step
    /// of 1500 barely moves a car of 1200: the throw gives the car the push of the force lasting
    /// this long (12 s throws a 1200 kg car at 15 units per second).
    /// </summary>
    public float ThrowSeconds = 12f;

    /// <summary>Scene setting: the share of the throw that goes into spin, about the up axis, in turns per second per unit of speed.</summary>
    public float ThrowSpin = 0.25f;

    /// <summary>Scene setting: drag on the thrown car, so it slides to rest (share of its speed lost per second).</summary>
    public float ThrowDamping = 0.9f;

    private PositionTween? _run;
    private bool _startKnown;

    public string HazardKind => "train";

    public bool IsMoving => _run != null && _run.IsPlaying;

    /// <summary>The world position it starts each run from.</summary>
    public Vector3 StartPoint => startPoint;

    protected override void OnFirstFrame() => KnowStart();

    [AnimOperation]
    public override void StartAnim()
    {
        // Started before its first frame (in the frame the level is made), it starts from where it stands.
        KnowStart();
        _run?.Stop();
        this.PlaySound(GameSounds.TrainHorn);
        _run = Scene.GetSystem<TweenRunner>().MoveLocalTo(Transform, target, time).Eased(Ease.Linear).WhenDone(BackToStart);
    }

    private void KnowStart()
    {
        if (_startKnown) return;
        _startKnown = true;
        startPoint = Transform.Position;
    }

    private void BackToStart()
    {
        if (Owner.IsDestroyed) return;
        Transform.Position = startPoint;
        _run = null;
    }

    protected override void OnCollision(Collision collision)
    {
        var other = HazardLoss.BodyOwner(collision);
        if (other.GetComponent<Player>() == null) return;

        B_VFM_EffectsManager.instance?.SpawnAParticle(Enum_Particles.Smoke, collision.FirstContact, Quaternion.Identity);
        var follower = other.GetComponent<SplineDriver>();
        if (follower != null) follower.Following = false;
        var body = other.GetComponent<PhysicsBody>();
        if (body != null) Throw(body);
        B_CF_Main_CameraFunctions.instance?.VrtualCameraSetFollow(ActiveVirtualCameras.VirCam1, null);
        HazardLoss.Lose(HazardKind);
    }

    // The car becomes a free body: the one-step push as it is, then a throw a player can see.
    private void Throw(PhysicsBody body)
    {
        var push = Transform.Forward * -HitForce;
        body.IsKinematic = false;
        body.UseGravity = false;
        body.LinearDamping = ThrowDamping;
        body.AngularDamping = ThrowDamping;
        body.AddForce(push, PushKind.ForceForOneStep);
        var throwVelocity = push * (ThrowSeconds / body.Mass);
        // Most of the car's own way along the road is lost in the hit.
        body.Velocity = body.Velocity * 0.25f + throwVelocity;
        body.AngularVelocity = new Vector3(0f, throwVelocity.Length() * ThrowSpin, 0f);
    }
}
