namespace Base;

/// <summary>Where the game is in its flow between menus and levels.</summary>
public enum GameStates
{
    Init = 0,
    Start = 1,
    Paused = 2,
    Playing = 3,
    End = 4,
}
