using System.Numerics;
using Base;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// Something solid standing in the car's lane (a fallen load, a stalled car): the player's car
/// running into it shakes the camera, shows smoke at the contact and loses the run. A dodge zone
/// before it is the way past.
/// </summary>
public sealed class Obstacle : Component, IHazard
{
    private bool _hit;

    /// <inheritdoc/>
    public string HazardKind => "obstacle";

    /// <inheritdoc/>
    public bool IsMoving => false;

    /// <summary>Whether the car has run into it.</summary>
    public bool WasHit => _hit;

    protected override void OnCollision(Collision collision)
    {
        if (HazardLoss.BodyOwner(collision).GetComponent<Player>() == null) return;
        // Once: a car standing against it does not crash again.
        if (_hit) return;
        _hit = true;
        CameraEffect.ShakeNow?.Invoke();
        B_VFM_EffectsManager.instance?.SpawnAParticle(Enum_Particles.SmokeExplosionDark, collision.FirstContact, Quaternion.Identity);
        HazardLoss.Lose(HazardKind, 2.5f);
    }
}
