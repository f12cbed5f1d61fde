using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Base;

/// <summary>
/// "Reset progress" on the start screen: the button asks first, and only the confirmation starts
/// the game over. Every save slot goes back to its authored values (the old files are kept
/// aside, not deleted), the first level of the tutorial is loaded and the saves are written.
/// Deleting a save file by hand no longer brings progress back from its backup, so this is the
/// player's way to start over.
/// </summary>
public sealed class ResetProgressControl : Component
{
    /// <summary>The button on the start screen.</summary>
    public UiButton? ResetButton;

    /// <summary>The question with its two answers; hidden until the button is pressed.</summary>
    public SceneObject? Confirmation;

    public UiButton? ConfirmButton;
    public UiButton? CancelButton;

    private bool _bound;

    protected override void OnFirstFrame()
    {
        if (_bound) return;
        _bound = true;
        ResetButton?.AddClickListener(Ask);
        ConfirmButton?.AddClickListener(Confirm);
        CancelButton?.AddClickListener(Close);
        Confirmation?.SetActive(false);
    }

    /// <summary>True while the question is shown.</summary>
    public bool IsAsking => Confirmation is { ActiveSelf: true };

    /// <summary>Shows the question; only from the start screen, never during a run.</summary>
    public void Ask()
    {
        if (B_GM_GameManager.instance?.CurrentGameState != GameStates.Start) return;
        Confirmation?.SetActive(true);
    }

    /// <summary>The player confirmed: every slot starts over and the first level is loaded.</summary>
    public void Confirm()
    {
        Close();
        var manager = B_GM_GameManager.instance;
        if (manager?.Save == null || manager.CurrentGameState != GameStates.Start) return;
        manager.Save.ResetAllData();
        var levels = B_LC_LevelManager.instance;
        if (levels != null)
        {
            levels.PreviewLevelIndex = 0;
            levels.CurrentLevelIndex = 0;
            levels.LoadInLevel(SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));
        }
        manager.Save.SaveAllData();
        Log.Write("Progress was reset by the player; the previous save files were kept aside.");
    }

    public void Close() => Confirmation?.SetActive(false);
}
