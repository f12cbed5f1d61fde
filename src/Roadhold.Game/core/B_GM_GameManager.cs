using Base.UI;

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
    /// Lists the slot assets, fresh instances in listing order: by default those of the content
    /// folder "SaveAssets"; tests may set their own.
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
        SaveSlotAssets ??= ListSlotAssets;
        Save = SaveSystemEditor.ForScene(Scene, SaveSlotAssets);
        GUIManager.GetButton(Enum_Menu_MainComponent.BTN_Start)?.AddFunction(StartGame);
        GUIManager.GetButton(Enum_Menu_GameOverComponent.BTN_Sucess)?.AddFunction(EndLevel);
        GUIManager.GetButton(Enum_Menu_GameOverComponent.BTN_Fail)?.AddFunction(RestartLevel);
        return Task.CompletedTask;
    }

    // The slot assets of the "SaveAssets" folder, fresh instances in listing order.
    private IReadOnlyList<SaveObject> ListSlotAssets()
        => Roadhold.Engine.Content.ContentLibrary.Of(Scene).LoadAssets<SaveObject>("SaveAssets");

    /// <summary>The outcome of the last ended run: null before any, else true for a success.</summary>
    public bool? LastOutcome { get; private set; }

    /// <summary>The frame in which the last run started (the start button), for the run report.</summary>
    public long? RunStartFrame { get; private set; }

    /// <summary>The frame in which the last run ended (won or lost), or null while it is under way.</summary>
    public long? RunEndFrame { get; private set; }

    /// <summary>The start button: the run begins and the overlay shows.</summary>
    public void StartGame()
    {
        RunStartFrame = Scene.Clock.FrameCount;
        RunEndFrame = null;
        B_CES_CentralEventSystem.BTN_OnStartPressed.InvokeEvent();
        instance!.CurrentGameState = GameStates.Playing;
        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_PlayerOverlay, 0);
    }

    /// <summary>The game-over menu's success button: back to the start screen with the next level.</summary>
    public void EndLevel()
    {
        B_CES_CentralEventSystem.BTN_OnEndGamePressed.InvokeEvent();
        instance!.CurrentGameState = GameStates.Start;
        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Main, 0);
        B_LC_LevelManager.instance!.LoadInNextLevel();
    }

    /// <summary>The game-over menu's fail button: the same level again, the start screen sliding in.</summary>
    public void RestartLevel()
    {
        B_CES_CentralEventSystem.BTN_OnRestartPressed.InvokeEvent();
        var level = B_LC_LevelManager.instance!;
        if (level.CurrentTemplate != null) level.InitateNewLevel(level.CurrentTemplate);
        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Main, 0.3f);
    }

    /// <summary>
    /// Ends the run under way as a success or a failure: the state becomes End at once and the
    /// matching event fires; after <paramref name="Delay"/> seconds of wall-clock time the game-over
    /// menu shows its variant and every slot is written. A run that is not under way, or that has
    /// ended already, is left alone.
    /// </summary>
    public void ActivateEndgame(bool Success, float Delay)
    {
        if (CurrentGameState is GameStates.Start or GameStates.End) return;
        instance!.CurrentGameState = GameStates.End;
        LastOutcome = Success;
        RunEndFrame = Scene.Clock.FrameCount;
        if (Success) B_CES_CentralEventSystem.OnBeforeLevelDisablePositive.InvokeEvent();
        else B_CES_CentralEventSystem.OnBeforeLevelDisableNegative.InvokeEvent();
        _ = ShowGameOverAfter(Success, Delay);
    }

    private async Task ShowGameOverAfter(bool success, float delay)
    {
        try
        {
            await Scene.WallClock.Delay(delay);
            GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_GameOver, 0);
            GUIManager.GameOver?.EnableOverUI(success);
            Save?.SaveAllData();
        }
        catch (Exception e)
        {
            Scene.ReportUnhandledFailure(e, "the end of a run");
        }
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
