/*
 * Clears the singletons, callbacks and run data that the game keeps in static fields, where they
 * would outlive the scene that made them and reach the next test in the same process. Reset works
 * through a plain list, so a static it does not name keeps its old value.
 */
using Base;

namespace Roadhold.Game.Tests.Support;

/// <summary>Puts the game's static registries back to a fresh boot's state.</summary>
public static class Statics
{
    public static void Reset()
    {
        B_CES_CentralEventSystem.CentralEventSystemStrapping();
        B_GM_GameManager.instance = null;
        B_CR_CoroutineRunner.instance = null;
        ScoreSystem.instance = null;
        ComboSystem.instance = null;
        B_LC_LevelManager.instance = null;
        B_LC_LevelManager.ObjectSpawnParent = null;
        B_CF_Main_CameraFunctions.instance = null;
        B_VFM_EffectsManager.instance = null;
        Base.UI.B_UI_ManagerMainFrame.instance = null;
        Base.UI.GUIManager.FlushData();
        ParticleCamera.ParticlePlay = null;
        CameraEffect.ShakeNow = null;
        Roadhold.Game.Player.instance = null;
        Roadhold.Game.Player.Drift = null;
        Garaj.CloseGarage = null;
        FinishAnim.FinishClose = null;
        RunLoss.Reset();
    }
}
