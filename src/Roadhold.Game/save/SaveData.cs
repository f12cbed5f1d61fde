using Roadhold.Engine.Platform;

namespace Base;

/// <summary>
/// Four integers in the scene's stored settings, each under the name of its
/// <see cref="B_SE_DataTypes"/> member. Separate from the save files; a missing key reads as 0.
/// </summary>
public sealed class SaveData(StoredSettings settings)
{
    public int GameFinished
    {
        get => settings.Get(nameof(B_SE_DataTypes.GameFinished));
        set => settings.Set(nameof(B_SE_DataTypes.GameFinished), value);
    }

    public int PlayerLevel
    {
        get => settings.Get(nameof(B_SE_DataTypes.PlayerLevel));
        set => settings.Set(nameof(B_SE_DataTypes.PlayerLevel), value);
    }

    public int TutorialPlayed
    {
        get => settings.Get(nameof(B_SE_DataTypes.TutorialPlayed));
        set => settings.Set(nameof(B_SE_DataTypes.TutorialPlayed), value);
    }

    public int PreviewLevel
    {
        get => settings.Get(nameof(B_SE_DataTypes.PreviewLevel));
        set => settings.Set(nameof(B_SE_DataTypes.PreviewLevel), value);
    }

    /// <summary>Stores 0 under each of the four keys the store does not have yet, in key order.</summary>
    public void PrepareSaveSystem()
    {
        CheckExist(B_SE_DataTypes.GameFinished);
        CheckExist(B_SE_DataTypes.PlayerLevel);
        CheckExist(B_SE_DataTypes.TutorialPlayed);
        CheckExist(B_SE_DataTypes.PreviewLevel);
    }

    /// <summary>Stores 0 under the text form of <paramref name="name"/> if the store does not have it.</summary>
    public void CheckExist(object name)
    {
        var key = ExtentionFunctions.TextOf(name);
        if (!settings.Has(key)) settings.Set(key, 0);
    }
}
