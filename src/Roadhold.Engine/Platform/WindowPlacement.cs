namespace Roadhold.Engine.Platform;

/// <summary>
/// Where and how big the game's window was, kept in the stored settings so the next start opens
/// it the same way: position and size of the window (not full screen) and whether it was full screen.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    private const string XKey = "Window.X", YKey = "Window.Y", WidthKey = "Window.Width", HeightKey = "Window.Height", FullScreenKey = "Window.FullScreen";

    /// <summary>How much of a window must lie on a monitor to be reachable (a grip on the title bar).</summary>
    public const int ReachablePart = 64;

    /// <summary>The kept placement, or null when none is (or a part of it is missing).</summary>
    public static WindowPlacement? Load(StoredSettings settings)
    {
        if (!settings.Has(XKey) || !settings.Has(YKey) || !settings.Has(WidthKey) || !settings.Has(HeightKey)) return null;
        return new WindowPlacement(settings.Get(XKey), settings.Get(YKey), settings.Get(WidthKey), settings.Get(HeightKey), settings.Get(FullScreenKey) != 0);
    }

    /// <summary>Keeps the placement in the settings, in one write of the file (each write is flushed to disk).</summary>
    public void Save(StoredSettings settings)
        => settings.Set((XKey, X), (YKey, Y), (WidthKey, Width), (HeightKey, Height), (FullScreenKey, FullScreen ? 1 : 0));

    /// <summary>
    /// The placement to open with on these monitors (x, y, width, height each): the size at least
    /// the minimum and at most the largest monitor; null (the default place) when the window would
    /// lie off every monitor, as after a monitor was unplugged.
    /// </summary>
    public WindowPlacement? FitTo(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return null;
        int maxW = 0, maxH = 0;
        foreach (var m in monitors)
        {
            maxW = Math.Max(maxW, m.Width);
            maxH = Math.Max(maxH, m.Height);
        }
        int w = Math.Clamp(Width, Math.Min(minWidth, maxW), Math.Max(maxW, 1));
        int h = Math.Clamp(Height, Math.Min(minHeight, maxH), Math.Max(maxH, 1));
        foreach (var m in monitors)
        {
            // The window's top strip must overlap the monitor enough to grab it.
            int left = Math.Max(X, m.X), right = Math.Min(X + w, m.X + m.Width);
            int top = Math.Max(Y, m.Y), bottom = Math.Min(Y + ReachablePart, m.Y + m.Height);
            if (right - left >= ReachablePart && bottom - top >= ReachablePart / 2) return this with { Width = w, Height = h };
        }
        return null;
    }
}
