namespace Roadhold.Engine.Effects;

/// <summary>Where particles start and which way they fly, around the emitter's up axis (+Y).</summary>
public enum EmitterShape
{
    /// <summary>From a disc of the emitter's radius, within the cone angle of up.</summary>
    Cone,
    /// <summary>From a ball of the radius, in every direction.</summary>
    Sphere,
    /// <summary>From a ball of the radius, upwards only.</summary>
    Hemisphere,
}
