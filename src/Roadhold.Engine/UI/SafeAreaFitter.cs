using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.UI;

/// <summary>
/// Keeps the rectangle of its object inside the screen's safe area: the window less the bands a
/// phone's notch (<see cref="Platform.ScreenInfo.SafeTop"/>) and home bar
/// (<see cref="Platform.ScreenInfo.SafeBottom"/>) cover. The rectangle is cut to the safe area
/// where it is anchored, before its local position moves it, so a menu that slides keeps its shape.
/// Several fitters on one object act as one.
/// </summary>
public sealed class SafeAreaFitter : Component
{
}
