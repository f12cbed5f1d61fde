using System.Runtime.InteropServices;

namespace Roadhold.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: on Linux raylib goes on
/// after a failed start of its window system and dies in the first drawing call, so a missing
/// display or OpenGL library must be found first and named.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>What is missing for a window, in a few words, or null when nothing is known to be.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // The window system library of the raylib build talks X11 (or XWayland).
        if (string.IsNullOrEmpty(x))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display (DISPLAY is not set)"
                : "no X11 display (DISPLAY is not set; the window needs X11 or XWayland)";
        }
        if (!CanReachX11()) return $"no display (the X11 display '{x}' cannot be reached)";
        if (!HasOpenGl()) return "no OpenGL (libGL.so.1 could not be loaded)";
        return null;
    }

    private static bool CanReachX11()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return false;
            nint display;
            unsafe
            {
                display = ((delegate* unmanaged<nint, nint>)open)(0);
                if (display == 0) return false;
                _ = ((delegate* unmanaged<nint, int>)close)(display);
            }
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    private static bool HasOpenGl()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib)) return false;
        NativeLibrary.Free(lib);
        return true;
    }
}
