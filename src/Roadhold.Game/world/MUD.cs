using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// Mud on the road: each entry of the player's car plays the car's mud wobble. The wobble runs on
/// this component, so it stops early if the mud is switched off or removed.
/// </summary>
public sealed class MUD : Component
{
    protected override void OnTriggerEntered(TriggerContact contact) => Entered(contact.Other);

    /// <summary>An entry of <paramref name="other"/> (the collider's object).</summary>
    internal void Entered(SceneObject other)
    {
        var animation = other.GetComponent<PlayerAnimationController>();
        if (animation == null) return;
        this.PlaySound(GameSounds.MudSquelch);
        StartRoutine(animation.MUDAnim());
    }
}
