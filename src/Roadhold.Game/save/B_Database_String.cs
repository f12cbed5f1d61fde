/*
 * Supplies fixed lookup text as compile-time constants, with no state and no call order; the
 * compiler copies each value into the code that uses it, so another assembly keeps an old value
 * until it is rebuilt.
 */
namespace Base;

/// <summary>Named text constants of the framework: resource paths, panel, button and object names.</summary>
public static class B_Database_String
{
    /// <summary>
    /// Not a member of B_SE_DataTypes, so SaveData.PrepareSaveSystem stores no default 0 under this
    /// key.
    /// </summary>
    public const string Save_Int_FirstTime = "FirstTime";
    public const string Text_Object_Debug = "DebugTextObject";

    /// <summary>
    /// The text differs from the member name in case, so nameof would give "Panel_Loading", which
    /// an ordinal comparison does not match.
    /// </summary>
    public const string Panel_Loading = "panel_loading";
    public const string Panel_Start = "panel_start";
    public const string Panel_Settings = "panel_settings";
    public const string Panel_Ending = "panel_ending";
    public const string Panel_Ingame = "panel_ingame";

    public const string BG_Ending_Fail = "bg_ending_fail";
    public const string BG_Ending_Success = "bg_ending_success";

    public const string BTN_M_Start = "btn_m_start";
    public const string BTN_M_Settings = "btn_m_settings";
    public const string BTN_IG_Restart = "btn_ig_restart";
    public const string BTN_IG_Menu = "btn_ig_menu";
    public const string BTN_IG_Pause = "btn_ig_pause";
    public const string BTN_IG_WatchAdd = "btn_ig_watchadd";
    public const string BTN_IG_ClaimReward = "btn_ig_claimreward";
    public const string BTN_IG_End = "btn_ig_end";

    public const string Path_Res_Levels = "Levels";
    /// <summary>
    /// The trailing slash lets a name be appended directly, whereas Path_Res_Levels needs a
    /// separator first.
    /// </summary>
    public const string Path_Res_MainLevels = "Levels/MainLevels/";
    public const string Path_Res_TutorialLevels = "Levels/TutorialLevels/";

    /// <summary>The folder of data assets: the resource root itself.</summary>
    public const string Path_Res_DataAssets = "";
}
