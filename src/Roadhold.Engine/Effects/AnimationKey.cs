using System.Numerics;

namespace Roadhold.Engine.Effects;

/// <summary>A value of a track at a time: <c>{ "Time": 0.5, "Value": [0, 90, 0] }</c>.</summary>
public sealed class AnimationKey
{
    public float Time;
    public Vector3 Value;
}
