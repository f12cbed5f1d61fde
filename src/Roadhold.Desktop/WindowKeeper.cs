using Roadhold.Engine.Platform;
using Roadhold.Engine.Scenes;
using static Raylib_cs.Raylib;

namespace Roadhold.Desktop;

/// <summary>
/// Opens the window where it was last time (unless that place is off every monitor now), toggles
/// full screen, and keeps the window's place, size and full-screen state in the stored settings.
/// </summary>
internal sealed class WindowKeeper(Scene scene, int minWidth, int minHeight)
{
    // The window as it was before going full screen, kept while it is windowed.
    private WindowPlacement _windowed;

    public void Restore()
    {
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var at = GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        _windowed = Current();
        if (WindowPlacement.Load(scene.Settings) is not { } kept) return;
        if (kept.FitTo(monitors, minWidth, minHeight) is { } fitted)
        {
            SetWindowSize(fitted.Width, fitted.Height);
            SetWindowPosition(fitted.X, fitted.Y);
            _windowed = fitted with { FullScreen = false };
        }
        else
        {
            scene.Log.Write("The window's last place is off every monitor; it opens at the default place.");
        }
        if (kept.FullScreen) ToggleBorderlessWindowed();
    }

    /// <summary>
    /// F11: a borderless window over the whole monitor and back. Unlike an exclusive full-screen
    /// mode it does not switch a landscape monitor to the window's portrait resolution.
    /// </summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen) _windowed = Current();
        ToggleBorderlessWindowed();
    }

    public void Keep()
    {
        bool full = IsFullScreen;
        if (!full) _windowed = Current();
        (_windowed with { FullScreen = full }).Save(scene.Settings);
    }

    private static bool IsFullScreen => IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement Current()
    {
        var at = GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), false);
    }
}
