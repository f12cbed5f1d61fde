namespace Base;

/// <summary>Effect kinds; a member's name is the name of its pool.</summary>
public enum Enum_Particles
{
    BrakeSmoke = 0,
    EmojiAngry = 1,
    EmojiCool = 2,
    Smoke = 3,
    SmokeExplosionDark = 4,
    StarExplosion = 5,
}
