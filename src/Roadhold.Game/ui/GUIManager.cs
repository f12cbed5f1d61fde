using System.Numerics;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.UI;

namespace Base.UI;

/// <summary>
/// The static lookup game code talks to the UI through: shows exactly one menu at a time (the
/// others parked at their places 1500 units apart along x) and hands out control wrappers by a
/// member of a component enumeration, whose name is the key.
/// </summary>
public static class GUIManager
{
    public static UI_Gameover? GameOver;
    public static UI_Loading? Loading;
    public static UI_Main? Main;
    public static UI_Paused? Paused;
    public static UI_PlayerOverlay? PlayerOverlay;

    private static readonly Vector3 GameOverPark = new(1500, 0, 0);
    private static readonly Vector3 LoadingPark = new(3000, 0, 0);
    private static readonly Vector3 MainPark = new(4500, 0, 0);
    private static readonly Vector3 PausedPark = new(6000, 0, 0);
    private static readonly Vector3 PlayerOverlayPark = new(7500, 0, 0);

    /// <summary>Fills the five menus from the UI manager's list: for each type the first menu of that type.</summary>
    public static void SetupStaticFrame()
    {
        var list = B_UI_ManagerMainFrame.instance?.Subframes ?? [];
        GameOver = First<UI_Gameover>(list, Enum_MenuTypes.Menu_GameOver);
        Loading = First<UI_Loading>(list, Enum_MenuTypes.Menu_Loading);
        Main = First<UI_Main>(list, Enum_MenuTypes.Menu_Main);
        Paused = First<UI_Paused>(list, Enum_MenuTypes.Menu_Paused);
        PlayerOverlay = First<UI_PlayerOverlay>(list, Enum_MenuTypes.Menu_PlayerOverlay);
    }

    private static T? First<T>(List<B_UI_MenuSubFrame> list, Enum_MenuTypes type) where T : B_UI_MenuSubFrame
    {
        foreach (var m in list)
        {
            if (m != null && m.MenuType == type) return m.Owner.GetComponent<T>();
        }
        return null;
    }

    public static void FlushData()
    {
        GameOver = null;
        Loading = null;
        Main = null;
        Paused = null;
        PlayerOverlay = null;
    }

    /// <summary>The menu an enumeration member names, or null.</summary>
    public static B_UI_MenuSubFrame? MenuOf(Enum_MenuTypes menu) => menu switch
    {
        Enum_MenuTypes.Menu_Main => Main,
        Enum_MenuTypes.Menu_PlayerOverlay => PlayerOverlay,
        Enum_MenuTypes.Menu_Paused => Paused,
        Enum_MenuTypes.Menu_GameOver => GameOver,
        Enum_MenuTypes.Menu_Loading => Loading,
        _ => null,
    };

    private static readonly Enum_MenuTypes[] MenuTypes = Enum.GetValues<Enum_MenuTypes>();

    /// <summary>The menu resting at the local origin (the one shown), or null while none is.</summary>
    public static Enum_MenuTypes? ShownMenu()
    {
        foreach (var type in MenuTypes)
        {
            var m = MenuOf(type);
            if (m != null && m.Exists && m.Transform.LocalPosition == Vector3.Zero)
            {
                // All five sit at the origin together only before the first menu is chosen.
                return type;
            }
        }
        return null;
    }

    /// <summary>Moves all five menus to the origin over <paramref name="time"/> seconds, snapping.</summary>
    public static void ActivateAllPanels(float time)
    {
        GameOver?.EnableUI(time, true);
        Loading?.EnableUI(time, true);
        Main?.EnableUI(time, true);
        Paused?.EnableUI(time, true);
        PlayerOverlay?.EnableUI(time, true);
    }

    /// <summary>Parks all five menus at once.</summary>
    public static void DeactivateAllPanels()
    {
        GameOver?.MoveUI(GameOverPark, 0, true);
        Loading?.MoveUI(LoadingPark, 0, true);
        Main?.MoveUI(MainPark, 0, true);
        Paused?.MoveUI(PausedPark, 0, true);
        PlayerOverlay?.MoveUI(PlayerOverlayPark, 0, true);
    }

    /// <summary>Parks all five menus over 2 seconds; returns the overlay's tween, the last one started.</summary>
    public static Tween? DeactivateAllPanelsWithAnim()
    {
        GameOver?.MoveUI(GameOverPark, 2, true);
        Loading?.MoveUI(LoadingPark, 2, true);
        Main?.MoveUI(MainPark, 2, true);
        Paused?.MoveUI(PausedPark, 2, true);
        return PlayerOverlay?.MoveUI(PlayerOverlayPark, 2, true);
    }

    /// <summary>Parks every menu at once, then brings the one named into view over <paramref name="time"/> seconds.</summary>
    public static void ActivateOnePanel(Enum_MenuTypes menu, float time)
    {
        DeactivateAllPanels();
        MenuOf(menu)?.EnableUI(time, true);
    }

    /// <summary>Attaches one more safe-area fitter to a menu's object.</summary>
    public static void AddSafeArea(B_UI_MenuSubFrame subFrame) => subFrame.Owner.AddComponent<SafeAreaFitter>();

    /// <summary>Attaches one more safe-area fitter to a panel's object.</summary>
    public static void AddSafeArea(UI_CPanelSubframe subPanel) => subPanel.Owner.AddComponent<SafeAreaFitter>();

    public static UI_CTMProGUISubframe? GetText(Enum_Menu_GameOverComponent enumToPull) => GameOver?.GetText(enumToPull);
    public static UI_CTMProGUISubframe? GetText(Enum_Menu_LoadingComponent enumToPull) => Loading?.GetText(enumToPull);
    public static UI_CTMProGUISubframe? GetText(Enum_Menu_MainComponent enumToPull) => Main?.GetText(enumToPull);
    public static UI_CTMProGUISubframe? GetText(Enum_Menu_PausedComponent enumToPull) => Paused?.GetText(enumToPull);
    public static UI_CTMProGUISubframe? GetText(Enum_Menu_PlayerOverlayComponent enumToPull) => PlayerOverlay?.GetText(enumToPull);
    public static UI_CSliderSubframe? GetSlider(Enum_Menu_GameOverComponent enumToPull) => GameOver?.GetSlider(enumToPull);
    public static UI_CSliderSubframe? GetSlider(Enum_Menu_LoadingComponent enumToPull) => Loading?.GetSlider(enumToPull);
    public static UI_CSliderSubframe? GetSlider(Enum_Menu_MainComponent enumToPull) => Main?.GetSlider(enumToPull);
    public static UI_CSliderSubframe? GetSlider(Enum_Menu_PausedComponent enumToPull) => Paused?.GetSlider(enumToPull);
    public static UI_CSliderSubframe? GetSlider(Enum_Menu_PlayerOverlayComponent enumToPull) => PlayerOverlay?.GetSlider(enumToPull);
    public static UI_CButtonTMProSubframe? GetButton(Enum_Menu_GameOverComponent enumToPull) => GameOver?.GetButton(enumToPull);
    public static UI_CButtonTMProSubframe? GetButton(Enum_Menu_LoadingComponent enumToPull) => Loading?.GetButton(enumToPull);
    public static UI_CButtonTMProSubframe? GetButton(Enum_Menu_MainComponent enumToPull) => Main?.GetButton(enumToPull);
    public static UI_CButtonTMProSubframe? GetButton(Enum_Menu_PausedComponent enumToPull) => Paused?.GetButton(enumToPull);
    public static UI_CButtonTMProSubframe? GetButton(Enum_Menu_PlayerOverlayComponent enumToPull) => PlayerOverlay?.GetButton(enumToPull);
    public static UI_CImageSubframe? GetImage(Enum_Menu_GameOverComponent enumToPull) => GameOver?.GetImage(enumToPull);
    public static UI_CImageSubframe? GetImage(Enum_Menu_LoadingComponent enumToPull) => Loading?.GetImage(enumToPull);
    public static UI_CImageSubframe? GetImage(Enum_Menu_MainComponent enumToPull) => Main?.GetImage(enumToPull);
    public static UI_CImageSubframe? GetImage(Enum_Menu_PausedComponent enumToPull) => Paused?.GetImage(enumToPull);
    public static UI_CImageSubframe? GetImage(Enum_Menu_PlayerOverlayComponent enumToPull) => PlayerOverlay?.GetImage(enumToPull);
    public static UI_CPanelSubframe? GetPanel(Enum_Menu_GameOverComponent enumToPull) => GameOver?.GetPanel(enumToPull);
    public static UI_CPanelSubframe? GetPanel(Enum_Menu_LoadingComponent enumToPull) => Loading?.GetPanel(enumToPull);
    public static UI_CPanelSubframe? GetPanel(Enum_Menu_MainComponent enumToPull) => Main?.GetPanel(enumToPull);
    public static UI_CPanelSubframe? GetPanel(Enum_Menu_PausedComponent enumToPull) => Paused?.GetPanel(enumToPull);
    public static UI_CPanelSubframe? GetPanel(Enum_Menu_PlayerOverlayComponent enumToPull) => PlayerOverlay?.GetPanel(enumToPull);
    public static UI_CToggleSubframe? GetToggle(Enum_Menu_GameOverComponent enumToPull) => GameOver?.GetToggle(enumToPull);
    public static UI_CToggleSubframe? GetToggle(Enum_Menu_LoadingComponent enumToPull) => Loading?.GetToggle(enumToPull);
    public static UI_CToggleSubframe? GetToggle(Enum_Menu_MainComponent enumToPull) => Main?.GetToggle(enumToPull);
    public static UI_CToggleSubframe? GetToggle(Enum_Menu_PausedComponent enumToPull) => Paused?.GetToggle(enumToPull);
    public static UI_CToggleSubframe? GetToggle(Enum_Menu_PlayerOverlayComponent enumToPull) => PlayerOverlay?.GetToggle(enumToPull);
}
