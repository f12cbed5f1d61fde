namespace Base.UI;

/// <summary>A further menu without behaviour of its own.</summary>
public sealed class UI_Default : B_UI_MenuSubFrame
{
}
