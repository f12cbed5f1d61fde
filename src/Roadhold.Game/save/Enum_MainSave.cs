namespace Base;

/// <summary>The entries of the slot "MainSave"; every value is an integer stored as decimal text.</summary>
public enum Enum_MainSave
{
    /// <summary>1 once the tutorial levels are done (or the game has none), else 0.</summary>
    TutorialPlayed = 0,

    /// <summary>1 once the last main level has been passed, else 0.</summary>
    GameFinished = 1,

    /// <summary>Index of the current level in its list.</summary>
    PlayerLevel = 2,

    /// <summary>Running level count shown to the player.</summary>
    PreviewLevel = 3,

    /// <summary>Coin count.</summary>
    PlayerCoin = 4,
}
