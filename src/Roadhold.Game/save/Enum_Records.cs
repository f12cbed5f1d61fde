namespace Base;

/// <summary>The entries of the slot "Records": the player's own record, apart from the main save's entries.</summary>
public enum Enum_Records
{
    /// <summary>How many levels the player has won in all, over every start of the game.</summary>
    LevelsWon = 0,
}
