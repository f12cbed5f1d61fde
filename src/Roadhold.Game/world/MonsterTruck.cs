using System.Numerics;
using Base;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The monster truck: anything driven along a spline that it meets (the player's car, a traffic
/// car) is knocked off its path and thrown in one high hop to the level's road start, tumbling; the
/// player's car hit this way loses the run.
/// </summary>
public sealed class MonsterTruck : Component, IHazard
{
    private SplineDriver? _follower;
    private TweenRunner _tweens = null!;

    /// <inheritdoc/>
    public string HazardKind => "monster";

    /// <inheritdoc/>
    public bool IsMoving => _follower is { Following: true };

    protected override void OnCreated()
    {
        _follower = Owner.GetComponent<SplineDriver>();
        _tweens = Scene.GetSystem<TweenRunner>();
    }

    /// <summary>Raises the truck's follow speed by 20 units per second; each call adds 20 again.</summary>
    [AnimOperation]
    public void ChangeSpeed()
    {
        if (_follower == null)
        {
            Log.Warning($"MonsterTruck on '{Owner.Name}' has no SplineDriver; its speed cannot change.");
            return;
        }
        _follower.Speed += 20f;
    }

    protected override void OnCollision(Collision collision) => Hit(HazardLoss.BodyOwner(collision), collision.FirstContact);

    /// <summary>The truck meets <paramref name="other"/> (the object of the other body) at <paramref name="contact"/>.</summary>
    internal void Hit(SceneObject other, Vector3 contact)
    {
        if (other == Owner) return;
        var victimFollower = other.GetComponent<SplineDriver>();
        if (victimFollower == null) return;

        B_VFM_EffectsManager.instance?.SpawnAParticle(Enum_Particles.SmokeExplosionDark, contact, Quaternion.Identity);
        // The player's car's crash sounds with the lost run; another victim gets its own.
        if (other.GetComponent<Player>() == null) this.PlaySound(GameSounds.CrashMonster, 0.7f);
        victimFollower.Following = false;
        // Moved only by the throw below, so physics does not fight it; a second hit starts it anew.
        var body = other.GetComponent<PhysicsBody>();
        if (body != null) body.IsKinematic = true;
        int id = other.InstanceId;
        _tweens.StopAll(id);
        _tweens.JumpTo(other.Transform, RoadStart(other, victimFollower), 20f, 1, 5f).Eased(Ease.Linear).WithId(id);
        var random = Scene.Random;
        int x = random.Range(-360, 360);
        int y = random.Range(-360, 360);
        int z = random.Range(-360, 360);
        _tweens.RotateTo(other.Transform, new Vector3(x, y, z), 3f).Eased(Ease.Linear).WithId(id);

        if (other.GetComponent<Player>() != null) HazardLoss.Lose(HazardKind, 1f);
    }

    // Where thrown cars land: the start of the level's road (the level's "Road" spline), or the
    // level's own origin when it has none.
    private Vector3 RoadStart(SceneObject victim, SplineDriver victimFollower)
    {
        var level = LevelRoot(Owner);
        var road = level.FindChild("Road")?.GetComponent<Spline>() ?? (victim.GetComponent<Player>() != null ? victimFollower.Spline : null);
        return road != null && !road.IsDestroyed ? road.PositionAt(0) : level.Transform.Position;
    }

    private static SceneObject LevelRoot(SceneObject o)
    {
        while (o.Parent != null && o.Parent.Name != "LevelHolder") o = o.Parent;
        return o;
    }
}
