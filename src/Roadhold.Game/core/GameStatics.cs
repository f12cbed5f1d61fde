using Base.UI;
using Roadhold.Engine.Scenes;
using Roadhold.Game;

namespace Base;

/// <summary>
/// The one list of the game's static state: the managers' <c>instance</c> fields, the static
/// hooks, the menus, the game-wide events and the last loss. A new static that holds state of a
/// run gets its line here (a test checks every static of the assembly after a reset).
/// </summary>
internal static class GameStatics
{
    /// <summary>
    /// Puts the statics back to a fresh boot's state. With <paramref name="keep"/>, what belongs to
    /// that scene stays (the boot runs this while its own scene's managers are being created); the
    /// leftovers of any other scene go.
    /// </summary>
    internal static void Reset(Scene? keep = null)
    {
        B_CES_CentralEventSystem.CentralEventSystemStrapping();
        B_GM_GameManager.instance = Own(B_GM_GameManager.instance, keep);
        B_CR_CoroutineRunner.instance = Own(B_CR_CoroutineRunner.instance, keep);
        ScoreSystem.instance = Own(ScoreSystem.instance, keep);
        ComboSystem.instance = Own(ComboSystem.instance, keep);
        B_LC_LevelManager.instance = Own(B_LC_LevelManager.instance, keep);
        B_LC_LevelManager.ObjectSpawnParent = keep != null && B_LC_LevelManager.ObjectSpawnParent?.Owner.Scene == keep ? B_LC_LevelManager.ObjectSpawnParent : null;
        B_CF_Main_CameraFunctions.instance = Own(B_CF_Main_CameraFunctions.instance, keep);
        B_VFM_EffectsManager.instance = Own(B_VFM_EffectsManager.instance, keep);
        B_UI_ManagerMainFrame.instance = Own(B_UI_ManagerMainFrame.instance, keep);
        GUIManager.GameOver = Own(GUIManager.GameOver, keep);
        GUIManager.Loading = Own(GUIManager.Loading, keep);
        GUIManager.Main = Own(GUIManager.Main, keep);
        GUIManager.Paused = Own(GUIManager.Paused, keep);
        GUIManager.PlayerOverlay = Own(GUIManager.PlayerOverlay, keep);
        ParticleCamera.ParticlePlay = OwnHandlers(ParticleCamera.ParticlePlay, keep);
        CameraEffect.ShakeNow = OwnHandlers(CameraEffect.ShakeNow, keep);
        Player.instance = Own(Player.instance, keep);
        Player.Drift = OwnHandlers(Player.Drift, keep);
        Garaj.CloseGarage = OwnHandlers(Garaj.CloseGarage, keep);
        FinishAnim.FinishClose = OwnHandlers(FinishAnim.FinishClose, keep);
        RunLoss.Reset();
    }

    private static T? Own<T>(T? instance, Scene? keep) where T : Component
        => instance != null && keep != null && instance.Scene == keep && !instance.IsDestroyed ? instance : null;

    // The subscribers of a hook that are live components of the kept scene.
    private static T? OwnHandlers<T>(T? hook, Scene? keep) where T : Delegate
    {
        if (hook == null || keep == null) return null;
        Delegate? kept = null;
        foreach (var d in hook.GetInvocationList())
        {
            if (d.Target is Component c && c.Scene == keep && !c.IsDestroyed) kept = Delegate.Combine(kept, d);
        }
        return (T?)kept;
    }
}
