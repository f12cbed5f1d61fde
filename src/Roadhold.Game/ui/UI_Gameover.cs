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

    /// <summary>The success part (its stars and line are set at a win), or null.</summary>
    internal SceneObject? SuccessPart => SuccessUI;

    /// <summary>True while the success part shows.</summary>
    public bool ShowsSuccess => SuccessUI?.ActiveSelf == true;
}
