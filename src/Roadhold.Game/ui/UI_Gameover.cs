using Roadhold.Engine.Scenes;

namespace Base.UI;

/// <summary>The game-over screen, with a success part and a fail part of which exactly one shows.</summary>
public sealed class UI_Gameover : B_UI_MenuSubFrame
{
    private SceneObject? SuccessUI;
    private SceneObject? FailUI;

    public void EnableOverUI(bool Success)
    {
        SuccessUI?.SetActive(Success);
        FailUI?.SetActive(!Success);
    }

    /// <summary>True while the success part shows.</summary>
    public bool ShowsSuccess => SuccessUI?.ActiveSelf == true;
}
