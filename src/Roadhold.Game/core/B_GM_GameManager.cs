namespace Base;

/// <summary>
/// Holds the game state and owns the save registry. Game code asks it whether the game is being
/// played; the save facade reaches the slots through <see cref="Save"/>.
/// </summary>
public sealed class B_GM_GameManager : B_M_ManagerBase
{
    public static B_GM_GameManager? instance;

    private GameStates _currentGameState = GameStates.Init;

    /// <summary>The save registry, made at start-up (it loads every slot); null before.</summary>
    public SaveSystemEditor? Save;

    /// <summary>
    /// Lists the slot assets of the "SaveAssets" folder, fresh instances in listing order. Set by
    /// whoever builds the boot scene (the content library's listing); without it there are no slots.
    /// </summary>
    public Func<IReadOnlyList<SaveObject>>? SaveSlotAssets;

    /// <summary>The game state; setting a different value stores it and then raises <see cref="B_CES_CentralEventSystem.OnGameStateChange"/>.</summary>
    public GameStates CurrentGameState
    {
        get => _currentGameState;
        set
        {
            if (_currentGameState == value) return;
            _currentGameState = value;
            B_CES_CentralEventSystem.OnGameStateChange.InvokeEvent();
        }
    }

    /// <summary>True exactly while the state is <see cref="GameStates.Playing"/>.</summary>
    public bool IsGamePlaying() => CurrentGameState == GameStates.Playing;

    public override Task ManagerStrapping()
    {
        if (instance != null)
        {
            // A second game manager would load the saves again and answer to nobody: it leaves.
            Scene.Destroy(Owner);
            return Task.CompletedTask;
        }
        instance = this;
        if (SaveSlotAssets == null) Log.Warning("The game manager was given no save slot assets; there are no saves this run.");
        Save = SaveSystemEditor.ForScene(Scene, SaveSlotAssets ?? (static () => []));
        return Task.CompletedTask;
    }

    public override Task ManagerDataFlush()
    {
        if (instance == this) instance = null;
        return Task.CompletedTask;
    }

    protected override void OnAppPaused() => Save?.SaveAllData();

    protected override void OnAppResumed() => Save?.SaveAllData();

    protected override void OnAppQuitting() => Save?.SaveAllData();

    protected override void OnDestroyed()
    {
        // A destroyed manager must not keep the next scene's manager from registering.
        if (instance == this) instance = null;
    }
}
