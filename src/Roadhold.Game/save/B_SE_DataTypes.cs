namespace Base;

/// <summary>The keys of <see cref="SaveData"/> in the stored settings (by member name).</summary>
public enum B_SE_DataTypes
{
    GameFinished = 0,
    PlayerLevel = 1,
    TutorialPlayed = 2,
    PreviewLevel = 3,
}
