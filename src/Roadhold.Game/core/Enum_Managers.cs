namespace Base;

/// <summary>The manager kinds, in boot order; it names the entries of the boot list.</summary>
public enum Enum_Managers
{
    B_UI_ManagerMainFrame = 0,
    B_GM_GameManager = 1,
    B_CF_Main_CameraFunctions = 2,
    B_CR_CoroutineRunner = 3,
    B_LC_LevelManager = 4,
}
