using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// The entry point of the game, on the boot object of the first scene. When created it sets up
/// the publisher SDK, switches the log off, creates the game-wide events, starts every manager of
/// its list one after another, completes the boot (tutorial flag, effects, first level, saves,
/// start screen) and reports the start. Disabling it flushes the managers.
/// </summary>
public sealed class B_BL_BootLoader : Component
{
    private bool HasTutorial = true;
    private List<B_M_ManagerBase> Managers = [];
    private B_VFM_EffectsManager? VfmEffectsManager;
    private InGameEditor? IngameEditor;
    private bool RuntimeEditor;

    protected override void OnCreated()
    {
        // A boot scene after an earlier one (a test, a reload) must not see what that one left.
        GameStatics.Reset(keep: Scene);
        Scene.Publisher.Setup();
        InitiateBootLoading();
        SendStartReport();
    }

    /// <summary>
    /// Runs the boot sequence up to its first wait on a handle that is not complete yet (every
    /// handle here is complete, so in practice to its end). A failure ends the sequence at that
    /// step and is handed to the engine.
    /// </summary>
    public void InitiateBootLoading()
    {
        var sequence = BootSequence();
        if (sequence.IsFaulted) Scene.ReportUnhandledFailure(sequence.Exception!.GetBaseException(), "the boot sequence");
        else if (!sequence.IsCompleted) _ = ReportWhenFaulted(sequence);
    }

    private async Task ReportWhenFaulted(Task sequence)
    {
        try
        {
            await sequence;
        }
        catch (Exception e)
        {
            Scene.ReportUnhandledFailure(e, "the boot sequence");
        }
    }

    private async Task BootSequence()
    {
        Scene.Log.OutputEnabled = false;
        await B_CES_CentralEventSystem.CentralEventSystemStrapping();
        for (int i = 0; i < Managers.Count; i++) await Managers[i].ManagerStrapping();

        if (!HasTutorial) SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.TutorialPlayed, 1);
        if (VfmEffectsManager != null) await VfmEffectsManager.VFXManagerStrapping();
        await EffectsManager.EffectsManagerStrapping();
        B_GM_GameManager.instance!.CurrentGameState = GameStates.Start;
        B_LC_LevelManager.instance!.LoadInLevel(SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
        B_GM_GameManager.instance.Save!.SaveAllData();
        Base.UI.GUIManager.ActivateOnePanel(Base.UI.Enum_MenuTypes.Menu_Main, 0.2f);
        IngameEditor = Owner.GetComponent<InGameEditor>();
        // The panel listens for its key either way; the flag decides whether it starts on screen.
        if (IngameEditor != null) IngameEditor.Shown = RuntimeEditor;
    }

    // The start-up report: one "Brake" event with the main save's working table.
    private void SendStartReport()
    {
        var main = B_GM_GameManager.instance?.Save?.GetSaveObject(Enum_Saves.MainSave);
        if (main == null) return;
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var kv in main.saveDic) parameters[kv.Key] = kv.Value;
        Scene.Analytics.CustomEvent("Brake", parameters);
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < Managers.Count; i++) Managers[i].ManagerDataFlush();
    }
}
