namespace Roadhold.Game.Tests.Effects;

/// <summary>A second enumeration with a member named like a pool, at another value than the game's.</summary>
public enum OtherKinds
{
    Dust = 0,
    Smoke = 9,
}
