using Roadhold.Engine.Effects;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The monster truck event: its first child is the truck (a body, a follower that waits, a
/// <see cref="MonsterTruck"/>); particle systems of the event (exhaust, dust) sit anywhere under it.
/// A trigger's list starts it with <see cref="PlayTruck"/>.
/// </summary>
public sealed class MonsterEvent : Component
{
    private readonly List<ParticleEmitter> _emitters = [];

    /// <summary>Sends the truck along its spline and plays every particle system of the event.</summary>
    [AnimOperation]
    public void PlayTruck()
    {
        if (Owner.ChildCount == 0)
        {
            Log.Warning($"MonsterEvent on '{Owner.Name}' has no truck (its first child); nothing starts.");
            return;
        }
        var truck = Owner.GetChild(0);
        var follower = truck.GetComponent<SplineDriver>();
        if (follower == null)
        {
            Log.Warning($"MonsterEvent on '{Owner.Name}': the truck '{truck.Name}' has no SplineDriver; nothing starts.");
            return;
        }
        var body = truck.GetComponent<PhysicsBody>();
        if (body != null) body.IsKinematic = false;
        // Driven through its body, the truck keeps to its path without ground to stand on, and its
        // contacts with the cars it meets are reported.
        follower.MoveThroughBody = true;
        follower.Following = true;
        this.PlaySound(GameSounds.MonsterRoar);

        _emitters.Clear();
        Owner.GetComponentsInChildren(_emitters);
        foreach (var emitter in _emitters) emitter.Play();
    }
}
