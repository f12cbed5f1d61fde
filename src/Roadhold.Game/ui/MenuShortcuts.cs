using System.Numerics;
using Roadhold.Engine.Input;
using Roadhold.Engine.Scenes;

namespace Base.UI;

/// <summary>
/// Quicker ways to press the one button a screen is about: on the start screen a tap anywhere
/// outside another control, Space or Enter presses the start button; on the game-over screen
/// Space or Enter presses the button shown. The press goes through the button, so its listeners
/// run exactly as for a click.
/// </summary>
internal sealed class MenuShortcuts(Scene scene)
{
    // Farther than this between down and up is a drag, not a tap.
    private const float TapTravel = 40f;

    // Fingers that went down on the start screen outside the UI: only they can tap it (the lift of
    // a key that pressed the game-over button must not start the next run at once).
    private readonly HashSet<int> _tapping = [];

    public void OnFingerDown(Finger finger)
    {
        if (!finger.StartedOverUi && IsStartScreen()) _tapping.Add(finger.Id);
    }

    /// <summary>A finger came up: a tap on the start screen that began outside the UI starts the run.</summary>
    public void OnFingerUp(Finger finger)
    {
        if (!_tapping.Remove(finger.Id) || Vector2.Distance(finger.StartScreenPosition, finger.ScreenPosition) > TapTravel) return;
        if (IsStartScreen()) Press(GUIManager.GetButton(Enum_Menu_MainComponent.BTN_Start));
    }

    /// <summary>Space or Enter this frame presses the screen's button.</summary>
    public void OnFrame()
    {
        var keys = scene.Keys;
        if (!keys.WentDown(Key.Space) && !keys.WentDown(Key.Enter)) return;
        if (IsStartScreen())
        {
            Press(GUIManager.GetButton(Enum_Menu_MainComponent.BTN_Start));
        }
        else if (GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver && GUIManager.GameOver is { } over)
        {
            Press(GUIManager.GetButton(over.ShowsSuccess ? Enum_Menu_GameOverComponent.BTN_Sucess : Enum_Menu_GameOverComponent.BTN_Fail));
        }
    }

    // The start screen is shown and no run is under way (after a restart the state is still End).
    private static bool IsStartScreen()
        => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_Main
            && B_GM_GameManager.instance?.CurrentGameState is GameStates.Start or GameStates.End;

    private static void Press(UI_CButtonTMProSubframe? wrapper) => wrapper?.Button?.Click();
}
