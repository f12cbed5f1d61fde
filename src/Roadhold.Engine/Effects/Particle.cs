using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Effects;

/// <summary>One live particle. Position and velocity are in world space or the emitter's local space, as the emitter simulates.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Rgba StartColour;

    /// <summary>Size and colour now, after the changes over the lifetime.</summary>
    public float Size;
    public Rgba Colour;

    /// <summary>Turn of the billboard in degrees, and its speed.</summary>
    public float Angle;
    public float Spin;

    /// <summary>Age as a fraction of the lifetime.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}
