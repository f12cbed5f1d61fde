namespace Roadhold.Engine.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce"/> turns a vector into a change of velocity.</summary>
public enum PushKind
{
    /// <summary>
    /// A force in newtons acting over the next physics step: calls add up until that step, which
    /// changes the velocity by force × step / mass. The velocity read right after the call is unchanged.
    /// </summary>
    Force,

    /// <summary>
    /// The same push as <see cref="Force"/> for one step (force × step / mass), taken at once: the
    /// velocity changes inside the call. Use it where the push must not wait for the next step, for
    /// example right after releasing a driven body.
    /// </summary>
    ForceForOneStep,

    /// <summary>An impulse in newton-seconds, taken at once: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>A change of velocity in units per second, taken at once, whatever the mass.</summary>
    VelocityChange,
}
