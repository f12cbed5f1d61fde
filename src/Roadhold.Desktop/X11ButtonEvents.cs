using System.Runtime.InteropServices;

namespace Roadhold.Desktop;

/// <summary>
/// The mouse buttons' presses and releases, one by one, from the X server: raylib keeps only the
/// button state at each poll, and a frame of software rendering can outlast a quick click, so a
/// press and release inside one frame would be lost. Reads XInput2's raw button events on a
/// connection of its own; <see cref="Open"/> gives null where they are not to be had (no X11, no
/// XInput 2), and the caller falls back to raylib's state.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllDevices = 0;

    private readonly nint _x11, _xi, _display, _root;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly delegate* unmanaged<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private bool _disposed;
    // One X event (a union of 24 longs), kept so reading allocates nothing.
    private readonly byte[] _event = new byte[192];

    private X11ButtonEvents(nint x11, nint xi, nint display, nint root, int opcode)
    {
        _root = root;
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _queryPointer = (delegate* unmanaged<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
    }

    /// <summary>Where the pointer is now on the screen (root window pixels), or null when it is on another screen.</summary>
    public System.Numerics.Vector2? PointerOnScreen()
    {
        nint root, child;
        int rootX, rootY, x, y;
        uint buttons;
        // The root window always exists, so this request cannot fail (an X error would end the process).
        if (_queryPointer(_display, _root, &root, &child, &rootX, &rootY, &x, &y, &buttons) == 0) return null;
        return new System.Numerics.Vector2(rootX, rootY);
    }

    /// <summary>A reader of raw button events on the default display, or null where there are none.</summary>
    public static X11ButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        nint display = 0;
        try
        {
            display = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(0);
            if (display == 0) throw new InvalidOperationException();
            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
            {
                var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
                if (query(display, n, &opcode, &firstEvent, &firstError) == 0) throw new InvalidOperationException();
            }
            int major = 2, minor = 0;
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            if (version(display, &major, &minor) != 0) throw new InvalidOperationException();

            // Raw events are selected on the root window and come whichever window has the pointer.
            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            // XIEventMask: int deviceid, int mask_len, unsigned char* mask.
            byte* eventMask = stackalloc byte[16];
            *(int*)eventMask = XIAllDevices;
            *(int*)(eventMask + 4) = 4;
            *(byte**)(eventMask + 8) = mask;
            nint root = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
            var select = (delegate* unmanaged<nint, nint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            if (select(display, root, eventMask, 1) != 0) throw new InvalidOperationException();
            ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
            return new X11ButtonEvents(x11, xi, display, root, opcode);
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException)
        {
            if (display != 0) ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>
    /// Hands every button press and release the server has sent since the last call to
    /// <paramref name="handle"/> (button number, pressed), oldest first.
    /// </summary>
    public void Drain(Action<int, bool> handle)
    {
        fixed (byte* e = _event)
        {
            while (_pending(_display) > 0)
            {
                _nextEvent(_display, e);
                // XGenericEventCookie: int type; ulong serial; Bool send_event; Display*; int extension; int evtype; uint cookie; void* data.
                if (*(int*)e != GenericEvent || *(int*)(e + 32) != _opcode) continue;
                int evtype = *(int*)(e + 36);
                if (evtype is not (XI_RawButtonPress or XI_RawButtonRelease)) continue;
                if (_getEventData(_display, e) == 0) continue;
                try
                {
                    byte* raw = *(byte**)(e + 48);
                    // XIRawEvent: ... Time time (40); int deviceid (48); int sourceid (52); int detail (56).
                    int device = *(int*)(raw + 48), source = *(int*)(raw + 52), button = *(int*)(raw + 56);
                    // A master device repeats its slave's event: take each once, from the slave.
                    if (device == source) handle(button, evtype == XI_RawButtonPress);
                }
                finally
                {
                    _freeEventData(_display, e);
                }
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _close(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }
}
