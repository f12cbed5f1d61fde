using System.Numerics;
using Base;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The running child of a crossing: hit by the player's car, the run is lost, the camera shakes,
/// and the child hops to its side of the road, runs off and the crossing is removed.
/// </summary>
public sealed class Child : Component
{
    private ParticleEmitter? _particleSystem;
    private TweenRunner _tweens = null!;
    private bool _hit;

    /// <summary>Whether the car has hit the child.</summary>
    public bool WasHit => _hit;

    protected override void OnCreated()
    {
        _tweens = Scene.GetSystem<TweenRunner>();
        _particleSystem = Owner.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    protected override void OnCollision(Collision collision)
    {
        if (HazardLoss.BodyOwner(collision).GetComponent<Player>() == null) return;
        Hit(collision.FirstContact);
    }

    /// <summary>The player's car hits the child at <paramref name="contact"/>.</summary>
    internal void Hit(Vector3 contact)
    {
        // Once per crossing: a car standing against the child must not start it over.
        if (_hit) return;
        _hit = true;
        HazardLoss.Lose("child", 2.5f);
        CameraEffect.ShakeNow?.Invoke();
        int id = Owner.InstanceId;
        _tweens.StopAll(id);
        B_VFM_EffectsManager.instance?.SpawnAParticle(Enum_Particles.StarExplosion, contact, Quaternion.Identity);
        var crossing = Owner.Parent?.GetComponent<ChildAnimation>();
        if (crossing == null) Log.Warning($"Child '{Owner.Name}' is not under a ChildAnimation; it hops where it stands.");
        var to = crossing?.ChildTarget ?? Transform.Position;
        _tweens.JumpTo(Transform, to, 4f, 1, 1f).WithId(id).WhenDone(RunOff);
        _particleSystem?.Play();
    }

    private void RunOff()
    {
        int id = Owner.InstanceId;
        _tweens.StopAll(id);
        _tweens.MoveTo(Transform, Transform.Position + Transform.Forward * 30f, 3f).WithId(id)
            .WhenDone(() => Scene.Destroy(Owner.Parent ?? Owner));
    }
}
