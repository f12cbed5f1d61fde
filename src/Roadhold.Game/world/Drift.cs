using System.Numerics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// A trigger volume on the road that opens a drift section (with its angle) or closes one: when the
/// player's car enters, <see cref="Player.Drift"/> is raised with <see cref="driftAngle"/>, or with
/// the zero vector for a closing zone.
/// </summary>
public sealed class Drift : Component
{
    // Scene settings: whether the zone opens a section, and the angle it hands to the car then
    // (only its y, the yaw of the slide, is used).
    private bool drift;
    private Vector3 driftAngle;

    /// <summary>Whether the zone opens a drift section (true) or closes one.</summary>
    public bool StartsDrift
    {
        get => drift;
        set => drift = value;
    }

    /// <summary>The angle an opening zone hands to the car.</summary>
    public Vector3 DriftAngle
    {
        get => driftAngle;
        set => driftAngle = value;
    }

    protected override void OnTriggerEntered(TriggerContact contact) => Entered(contact.Other);

    /// <summary>What an entry of <paramref name="other"/> does (the collider's object): only the player's car counts.</summary>
    internal void Entered(SceneObject other)
    {
        if (other.GetComponent<PlayerController>() == null) return;
        Player.Drift?.Invoke(drift ? driftAngle : Vector3.Zero);
    }
}
