using Roadhold.Engine.UI;

namespace Base.UI;

/// <summary>The wrapper of a rich-text label.</summary>
public sealed class UI_CTMProGUISubframe : UI_TComponentsSubframe
{
    public UiLabel? TextComponent;

    public override Task SetupComponentSubframe(B_UI_MenuSubFrame Manager)
    {
        TextComponent = Owner.GetComponent<UiLabel>();
        return base.SetupComponentSubframe(Manager);
    }

    /// <summary>Shows the text form of <paramref name="newText"/>; <paramref name="stringParameter"/> does not change what is shown.</summary>
    public void ChangeText(object? newText, string stringParameter) => TextComponent?.SetText(newText);
}
