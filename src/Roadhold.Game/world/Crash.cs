using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// A dodge zone: while the player's car is inside this trigger volume, a touch makes it swerve
/// aside instead of braking (<see cref="Player.dodge"/> is true from entry to exit).
/// </summary>
public sealed class Crash : Component
{
    protected override void OnTriggerEntered(TriggerContact contact) => Entered(contact.Other);

    protected override void OnTriggerExited(TriggerContact contact) => Left(contact.Other);

    /// <summary>An entry of <paramref name="other"/> (the collider's object).</summary>
    internal void Entered(SceneObject other)
    {
        var player = other.GetComponent<Player>();
        if (player != null) player.dodge = true;
    }

    /// <summary>An exit of <paramref name="other"/> (the collider's object).</summary>
    internal void Left(SceneObject other)
    {
        var player = other.GetComponent<Player>();
        if (player != null) player.dodge = false;
    }
}
