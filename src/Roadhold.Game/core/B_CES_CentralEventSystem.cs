namespace Base;

/// <summary>
/// The game-wide events. <see cref="CentralEventSystemStrapping"/> creates them, first thing in
/// the boot; until then every field is null and nothing may subscribe or raise.
/// </summary>
public static class B_CES_CentralEventSystem
{
    /// <summary>Every event created, in creation order.</summary>
    public static List<B_CES_Events> EventsList = [];

    public static B_CES_Events OnGameStateChange = null!;
    public static B_CES_Events OnAfterAwake = null!;
    public static B_CES_Events OnBeforeLevelLoaded = null!;
    public static B_CES_Events OnAfterLevelLoaded = null!;
    public static B_CES_Events OnLevelActivation = null!;
    public static B_CES_Events OnBeforeLevelEnd = null!;
    public static B_CES_Events OnBeforeLevelDisableNegative = null!;
    public static B_CES_Events OnBeforeLevelDisablePositive = null!;
    public static B_CES_Events OnAfterLevelDisableNegative = null!;
    public static B_CES_Events OnAfterLevelDisablePositive = null!;
    public static B_CES_Events OnAfterLevelEnd = null!;
    public static B_CES_Events BTN_OnStartPressed = null!;
    public static B_CES_Events BTN_OnPausePressed = null!;
    public static B_CES_Events BTN_OnMenuPressed = null!;
    public static B_CES_Events BTN_OnRestartPressed = null!;
    public static B_CES_Events BTN_OnEndGamePressed = null!;
    public static B_CES_Events OnLevelDisable = null!;

    /// <summary>
    /// Creates a fresh set of events (dropping any earlier set with its subscribers) and makes
    /// <see cref="DeactiveEvents"/> the first, constant subscriber of <see cref="OnLevelDisable"/>.
    /// </summary>
    public static Task CentralEventSystemStrapping()
    {
        EventsList = [];
        // Creation order differs from the declaration order; EventsList follows creation.
        OnGameStateChange = new B_CES_Events(EventsList);
        OnBeforeLevelLoaded = new B_CES_Events(EventsList);
        OnAfterLevelLoaded = new B_CES_Events(EventsList);
        OnLevelActivation = new B_CES_Events(EventsList);
        BTN_OnStartPressed = new B_CES_Events(EventsList);
        BTN_OnPausePressed = new B_CES_Events(EventsList);
        BTN_OnMenuPressed = new B_CES_Events(EventsList);
        BTN_OnRestartPressed = new B_CES_Events(EventsList);
        OnBeforeLevelEnd = new B_CES_Events(EventsList);
        OnBeforeLevelDisableNegative = new B_CES_Events(EventsList);
        OnBeforeLevelDisablePositive = new B_CES_Events(EventsList);
        OnAfterLevelDisableNegative = new B_CES_Events(EventsList);
        OnAfterLevelDisablePositive = new B_CES_Events(EventsList);
        OnAfterLevelEnd = new B_CES_Events(EventsList);
        OnLevelDisable = new B_CES_Events(EventsList);
        BTN_OnEndGamePressed = new B_CES_Events(EventsList);
        OnAfterAwake = new B_CES_Events(EventsList);

        OnLevelDisable.AddFunction(DeactiveEvents, isConstantEvent: true);
        return Task.CompletedTask;
    }

    /// <summary>Drops the per-level subscribers of every event, in list order. Runs as a subscriber of <see cref="OnLevelDisable"/>.</summary>
    public static void DeactiveEvents()
    {
        for (int i = 0; i < EventsList.Count; i++) EventsList[i].DeleteNonConstantFunctions();
    }
}
