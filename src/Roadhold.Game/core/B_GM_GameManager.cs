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
        GUIManager.GetButton(Enum_Menu_PausedComponent.BTN_Resume)?.AddFunction(ResumeGame);
        GUIManager.GetButton(Enum_Menu_PausedComponent.BTN_Restart)?.AddFunction(RestartFromPause);
        GUIManager.GetButton(Enum_Menu_PlayerOverlayComponent.BTN_Pause)?.AddFunction(PauseGame);
        _shortcuts = new MenuShortcuts(Scene);
        var touch = Scene.GetSystem<Roadhold.Engine.Input.TouchInput>();
        touch.SubscribeDown(_shortcuts.OnFingerDown);
        touch.SubscribeUp(_shortcuts.OnFingerUp);
        MotionSettings.Apply(Scene);
        // Read off the object: the wrapper fills its own reference only when the menus set up.
        var reduceMotion = GUIManager.GetToggle(Enum_Menu_PausedComponent.TGL_ReduceMotion)?.Owner.GetComponent<Roadhold.Engine.UI.UiToggle>();
        if (reduceMotion != null)
        {
            reduceMotion.IsOn = MotionSettings.IsReduced(Scene);
            reduceMotion.AddValueChangedListener(on => MotionSettings.SetReduced(Scene, on));
        }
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

    private MenuShortcuts? _shortcuts;

    // The time scale of the run when it was paused (the P key may have set it to 0).
    private float _timeScaleBeforePause = 1f;

    /// <summary>
    /// Pauses the run under way (Escape, the overlay's pause button, focus lost): game time,
    /// physics, tweens and hazards stand still and the pause menu shows. Anything but a run under
    /// way is left alone.
    /// </summary>
    public void PauseGame()
    {
        if (CurrentGameState != GameStates.Playing) return;
        _timeScaleBeforePause = Scene.Clock.TimeScale;
        Scene.Clock.TimeScale = 0f;
        CurrentGameState = GameStates.Paused;
        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Paused, 0);
    }

    /// <summary>Resumes a paused run where it stood (Escape, the pause menu's Resume).</summary>
    public void ResumeGame()
    {
        if (CurrentGameState != GameStates.Paused) return;
        Scene.Clock.TimeScale = _timeScaleBeforePause;
        CurrentGameState = GameStates.Playing;
        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_PlayerOverlay, 0);
    }

    /// <summary>The pause menu's Restart level: the same level again from the start screen.</summary>
    public void RestartFromPause()
    {
        if (CurrentGameState != GameStates.Paused) return;
        Scene.Clock.TimeScale = _timeScaleBeforePause;
        CurrentGameState = GameStates.Start;
        RestartLevel();
    }

    protected override void OnFrame()
    {
        if (instance != this) return;
        _shortcuts?.OnFrame();
        if (!Scene.Keys.WentDown(Roadhold.Engine.Input.Key.Escape)) return;
        if (CurrentGameState == GameStates.Playing) PauseGame();
        else if (CurrentGameState == GameStates.Paused) ResumeGame();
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

    // Switching away pauses a run, as on a phone; coming back leaves it paused until the player resumes.
    protected override void OnAppPaused()
    {
        PauseGame();
        Save?.SaveAllData();
    }

    protected override void OnAppResumed() => Save?.SaveAllData();

    protected override void OnAppQuitting() => Save?.SaveAllData();

    protected override void OnDestroyed()
    {
        if (_shortcuts != null && Scene.TryGetSystem<Roadhold.Engine.Input.TouchInput>(out var touch))
        {
            touch.UnsubscribeDown(_shortcuts.OnFingerDown);
            touch.UnsubscribeUp(_shortcuts.OnFingerUp);
        }
        // A destroyed manager must not keep the next scene's manager from registering.
        if (instance == this) instance = null;
    }
}
