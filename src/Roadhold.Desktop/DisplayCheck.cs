using System.Runtime.InteropServices;

namespace Roadhold.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: on Linux raylib goes on
/// after a failed start of its window system and dies in the first drawing call, so a missing
/// display or OpenGL library must be found first and named. The check's connection to the X
/// server stays open until <see cref="Release"/>, once the window has one of its own: an X server
/// started without <c>-noreset</c> and with no other client (Xvfb in CI) resets itself when its
/// last client leaves, some 60 ms during which a new connection waits or is refused, and refused,
/// raylib crashes.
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

    /// <summary>
    /// Whether OpenGL is drawn by a graphics card, as far as the display tells before a window is
    /// open: its X server offers direct rendering (DRI3 or DRI2, or NVIDIA's own GLX), and the
    /// software renderer is not forced. Without it (a virtual display such as Xvfb, a remote X
    /// session, a machine without a GPU driver) Mesa draws on the CPU, where multisampling costs
    /// about 100 ms at the window's start and some 6-10 ms every frame. Known after
    /// <see cref="FindProblem"/>; true where nothing could be asked (other systems).
    /// </summary>
    public static bool DrawsInHardware { get; private set; } = true;

    private static readonly string[] DirectRendering = ["DRI3", "DRI2", "NV-GLX"];

    private const int ResetRetries = 4;
    private static readonly TimeSpan ResetRetryWait = TimeSpan.FromMilliseconds(25);

    // The check's open connection and the library's XCloseDisplay, until Release.
    private static nint _display;
    private static nint _closeDisplay;

    /// <summary>Closes the check's connection to the display (after the window has opened, or when none will).</summary>
    public static void Release()
    {
        if (_display == 0) return;
        unsafe
        {
            _ = ((delegate* unmanaged<nint, int>)_closeDisplay)(_display);
        }
        _display = 0;
    }

    // The libraries stay loaded: the window opens with them next, and loading them again after an
    // unload cost more than the check itself.
    private static bool CanReachX11()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return false;
        NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query);
        Release();
        unsafe
        {
            nint display = ((delegate* unmanaged<nint, nint>)open)(0);
            // A server resetting after its last client left (another program just closed) refuses
            // some connections for a moment; one that is not there at all fails the same way at once.
            for (int retry = 0; display == 0 && retry < ResetRetries; retry++)
            {
                Thread.Sleep(ResetRetryWait);
                display = ((delegate* unmanaged<nint, nint>)open)(0);
            }
            if (display == 0) return false;
            if (query != 0) DrawsInHardware = !SoftwareForced() && HasAny(display, (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query);
            _display = display;
            _closeDisplay = close;
        }
        return true;
    }

    private static unsafe bool HasAny(nint display, delegate* unmanaged<nint, byte*, int*, int*, int*, int> query)
    {
        foreach (var name in DirectRendering)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            int opcode, firstEvent, firstError;
            fixed (byte* n = bytes)
            {
                if (query(display, n, &opcode, &firstEvent, &firstError) != 0) return true;
            }
        }
        return false;
    }

    private static bool SoftwareForced()
        => Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } v && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase);

    private static bool HasOpenGl()
    {
        return NativeLibrary.TryLoad("libGL.so.1", out _);
    }
}
