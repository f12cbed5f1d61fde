using Raylib_cs;
using Roadhold.Engine.Input;
using static Raylib_cs.Raylib;

namespace Roadhold.Desktop;

/// <summary>
/// Reads raylib's keyboard, mouse and touch points into a scene's input feed: keys as held states
/// plus every press, the left mouse button as pointer 0, each touch point as pointer 1 + its touch
/// id, and the Space key as one more finger (pointer 500) at the mouse position. Pointers are in
/// window pixels; the UI layer maps them to its canvas.
/// Raylib keeps only the state at each poll of the window system, so a click that goes down and
/// up between two polls would vanish: the host polls several times while it waits for the next
/// frame (<see cref="Poll"/> after each), and each change becomes a press or release event then.
/// </summary>
internal sealed class DeviceInput : IDisposable
{
    public const int MousePointer = 0;
    public const int FirstTouchPointer = 1;
    public const int SpaceFinger = 500;

    private static readonly (Key Key, KeyboardKey Device)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, Key> KeyOfDevice = BuildDeviceLookup();

    private readonly InputFeed feed;
    private readonly X11ButtonEvents? _buttons;
    private readonly Action<int, bool> _onButton;
    private bool _mouseDown;
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private List<int> _down = new(16);
    private List<int> _wasDown = new(16);

    /// <summary>Reads into <paramref name="feed"/>; the mouse button from the X server's own events where it can.</summary>
    public DeviceInput(InputFeed feed)
    {
        this.feed = feed;
        _onButton = OnButton;
        _buttons = X11ButtonEvents.Open();
    }

    public void Dispose() => _buttons?.Dispose();

    /// <summary>Takes the state of the last poll of the window system into the feed.</summary>
    public void Poll()
    {
        // Raylib's queue holds every key press of the last poll, even one already released.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (!KeyOfDevice.TryGetValue(code, out var key)) continue;
            feed.Keys.Tap(key);
            _pressed[(int)key] = true;
        }
        for (int i = 0; i < KeyMap.Length; i++) feed.Keys.SetHeld(KeyMap[i].Key, IsKeyDown(KeyMap[i].Device));

        _down.Clear();
        var mouse = GetMousePosition();
        if (_buttons != null)
        {
            _buttons.Drain(_onButton);
            // Held: only the position moves (the press event is in already).
            if (_mouseDown) feed.Pointers.Press(MousePointer, mouse);
        }
        else if (IsMouseButtonDown(MouseButton.Left))
        {
            Press(MousePointer, mouse);
        }
        int touches = GetTouchPointCount();
        for (int i = 0; i < touches; i++) Press(FirstTouchPointer + GetTouchPointId(i), GetTouchPosition(i));
        if (IsKeyDown(KeyboardKey.Space)) Press(SpaceFinger, mouse);

        for (int i = 0; i < _wasDown.Count; i++)
        {
            if (!_down.Contains(_wasDown[i])) feed.Pointers.Release(_wasDown[i]);
        }
        (_down, _wasDown) = (_wasDown, _down);
    }

    /// <summary>Drops the button events of a time without focus: clicks in other windows are not ours.</summary>
    public void Discard() => _buttons?.Drain(static (_, _) => { });

    /// <summary>Whether the key was pressed since the last ask (the host's own keys: F11, F12).</summary>
    public bool TakePressed(Key key)
    {
        bool was = _pressed[(int)key];
        _pressed[(int)key] = false;
        return was;
    }

    // The left button (1) of the X server's raw events: a press counts when it lands in our focused window.
    private void OnButton(int button, bool pressed)
    {
        if (button != 1) return;
        if (!pressed)
        {
            if (_mouseDown) feed.Pointers.Release(MousePointer);
            _mouseDown = false;
            return;
        }
        if (_mouseDown || !IsWindowFocused()) return;
        // Raylib's window position is its client area's place on the screen.
        if (_buttons!.PointerOnScreen() is not { } screen) return;
        var p = screen - GetWindowPosition();
        if (p.X < 0 || p.Y < 0 || p.X >= GetScreenWidth() || p.Y >= GetScreenHeight()) return;
        _mouseDown = true;
        feed.Pointers.Press(MousePointer, p);
    }

    /// <summary>Lifts every pointer and key (focus lost: their releases would never arrive).</summary>
    public void ReleaseAll()
    {
        _mouseDown = false;
        feed.Pointers.ReleaseAll();
        _wasDown.Clear();
        for (int i = 0; i < KeyMap.Length; i++) feed.Keys.SetHeld(KeyMap[i].Key, false);
    }

    private void Press(int id, System.Numerics.Vector2 position)
    {
        if (_down.Contains(id)) return;
        _down.Add(id);
        feed.Pointers.Press(id, position);
    }

    private static Dictionary<int, Key> BuildDeviceLookup()
    {
        var lookup = new Dictionary<int, Key>(KeyMap.Length);
        foreach (var (key, device) in KeyMap) lookup[(int)device] = key;
        return lookup;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            string name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal)) name = digits[name[5] - '0'];
            // Every key of ours has a raylib key of the same name (digits aside); a new one without fails loudly here.
            map.Add((key, Enum.Parse<KeyboardKey>(name)));
        }
        return [.. map];
    }
}
