using System.Numerics;
using Base;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// A traffic car on its creator's spline. Two traffic cars that meet both stop; a traffic car that
/// meets the player's car stops, shakes the camera and loses the run.
/// </summary>
public sealed class TrafficCar : Component, IHazard
{
    private SplineDriver? _splineFollower;
    private Collider? myBase;

    /// <summary>The collider of the child "Body", or null when the car has no such child.</summary>
    public Collider? BaseCollider => myBase;

    public string HazardKind => "traffic";

    public bool IsMoving
    {
        get
        {
            var follower = Follower;
            return follower != null && follower.Following && follower.Speed != 0f && follower.Spline != null;
        }
    }

    // A car cloned by its creator gets its follower after it is created: look again when needed.
    private SplineDriver? Follower
    {
        get
        {
            if (_splineFollower == null || _splineFollower.IsDestroyed) _splineFollower = Owner.GetComponent<SplineDriver>();
            return _splineFollower;
        }
    }

    protected override void OnCreated()
    {
        _splineFollower = Owner.GetComponent<SplineDriver>();
        var body = Owner.FindChild("Body");
        if (body == null)
        {
            Log.Warning($"Traffic car '{Owner.Name}' has no child named Body: it has no collider of its own.");
            return;
        }
        myBase = body.GetComponent<Collider>() ?? body.AddComponent<BoxCollider>();
    }

    /// <summary>The crash effects: an angry emoji 5 units above this car, then smoke at <paramref name="pos"/>.</summary>
    public void SmokePlay(Vector3 pos)
    {
        var effects = B_VFM_EffectsManager.instance;
        if (effects == null) return;
        effects.SpawnAParticle(Enum_Particles.EmojiAngry, Transform.Position + Axes.Up * 5f, Quaternion.Identity);
        effects.SpawnAParticle(Enum_Particles.Smoke, pos, Quaternion.Identity);
    }

    protected override void OnCollision(Collision collision)
    {
        // The collider that touched may sit on a child (another car's "Body"): the car is the body's owner.
        var other = HazardLoss.BodyOwner(collision);
        if (other.GetComponent<TrafficCar>() != null)
        {
            Stop();
            SmokePlay(collision.FirstContact);
            // Both cars hear the contact: the one with the lower id makes the sound, so it sounds once.
            if (Owner.InstanceId < other.InstanceId) this.PlaySound(GameSounds.CrashTraffic, 0.6f);
            return;
        }
        if (other.GetComponent<Player>() != null)
        {
            Stop();
            CameraEffect.ShakeNow?.Invoke();
            SmokePlay(collision.FirstContact);
            HazardLoss.Lose(HazardKind);
        }
    }

    private void Stop()
    {
        var follower = Follower;
        if (follower != null) follower.Speed = 0f;
    }
}
