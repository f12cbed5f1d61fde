using System.Runtime.InteropServices;

namespace Roadhold.Game.Tests.Desktop;

/// <summary>A connection to the X display, doing what a window manager does to a window: finding a program's window and asking it to close.</summary>
internal sealed class X11Client : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;
    private const nint Cardinal = 6;
    private readonly nint _display;

    public X11Client()
    {
        _display = XOpenDisplay(0);
        if (_display == 0) throw new InvalidOperationException("the X display cannot be reached");
    }

    /// <summary>The top-level window of the process <paramref name="pid"/> (its _NET_WM_PID), or 0 when there is none (yet).</summary>
    public nint FindWindowOf(int pid)
    {
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            nint pidAtom = XInternAtom(_display, "_NET_WM_PID", 0);
            for (int i = 0; i < count; i++)
            {
                nint window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetWindowProperty(_display, window, pidAtom, 0, 1, 0, Cardinal, out _, out _, out var items, out _, out var data) != 0 || data == 0) continue;
                // A 32-bit property comes back as longs.
                long owner = items > 0 ? Marshal.ReadInt64(data) : -1;
                _ = XFree(data);
                if (owner == pid) return window;
            }
            return 0;
        }
        finally
        {
            if (children != 0) _ = XFree(children);
        }
    }

    /// <summary>Sends the window the close request its title bar's close button sends (WM_DELETE_WINDOW).</summary>
    public void AskToClose(nint window)
    {
        // An XClientMessageEvent inside the 24 longs of an XEvent: type, window, message type, format, data.
        var e = new long[24];
        e[0] = ClientMessage;
        e[4] = window;
        e[5] = XInternAtom(_display, "WM_PROTOCOLS", 0);
        e[6] = 32;
        e[7] = XInternAtom(_display, "WM_DELETE_WINDOW", 0);
        _ = XSendEvent(_display, window, 0, 0, e);
        _ = XFlush(_display);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [DllImport(Lib)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(Lib)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Lib)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(Lib)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [DllImport(Lib)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [DllImport(Lib)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XFree(nint data);

    [DllImport(Lib, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport(Lib)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XSendEvent(nint display, nint window, int propagate, nint eventMask, long[] e);

    [DllImport(Lib)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XFlush(nint display);
}
