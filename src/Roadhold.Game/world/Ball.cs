using System.Numerics;
using Base;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The ball of a child crossing: hit by the player's car, it shakes the camera and flies off in
/// four hops over 10 s, then it is gone. Hitting the ball does not end the run.
/// </summary>
public sealed class Ball : Component
{
    private TweenRunner _tweens = null!;
    private bool _hit;

    /// <summary>Whether the car has hit the ball.</summary>
    public bool WasHit => _hit;

    protected override void OnCreated() => _tweens = Scene.GetSystem<TweenRunner>();

    protected override void OnCollision(Collision collision)
    {
        if (HazardLoss.BodyOwner(collision).GetComponent<Player>() == null) return;
        Hit(collision.FirstContact);
    }

    /// <summary>The player's car hits the ball at <paramref name="contact"/>.</summary>
    internal void Hit(Vector3 contact)
    {
        if (_hit) return;
        _hit = true;
        CameraEffect.ShakeNow?.Invoke();
        int id = Owner.InstanceId;
        _tweens.StopAll(id);
        B_VFM_EffectsManager.instance?.SpawnAParticle(Enum_Particles.StarExplosion, contact, Quaternion.Identity);
        // The flight is the tween's alone: a body left to physics would fall while the hops lift it.
        var body = Owner.GetComponent<PhysicsBody>();
        if (body != null) body.IsKinematic = true;
        var random = Scene.Random;
        int x = random.Range(-10, 10);
        // Landing above its starting height, never inside the ground.
        int y = random.Range(0, 10);
        int z = random.Range(-10, 10);
        var local = new Vector3(x, y, z);
        var parent = Transform.Parent;
        var to = parent != null ? parent.TransformPoint(local) : local;
        // Out of the crossing, which removes itself when the child arrives: the flight lasts its 10 s.
        if (parent != null) Transform.SetParent(parent.Parent, keepWorld: true);
        _tweens.JumpTo(Transform, to, 3f, 4, 10f).WithId(id).WhenDone(() =>
        {
            _tweens.StopAll(id);
            Scene.Destroy(Owner);
        });
    }
}
