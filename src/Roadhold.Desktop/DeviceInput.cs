using Raylib_cs;
using Roadhold.Engine.Input;
using static Raylib_cs.Raylib;

namespace Roadhold.Desktop;

/// <summary>
/// Reads raylib's keyboard, mouse and touch points into a scene's input feed once a frame: keys
/// as held states, the left mouse button as pointer 0, each touch point as pointer 1 + its touch
/// id, and the Space key as one more finger (pointer 500) at the mouse position. Pointers are in
/// window pixels; the UI layer maps them to its canvas.
/// </summary>
internal sealed class DeviceInput(InputFeed feed)
{
    public const int MousePointer = 0;
    public const int FirstTouchPointer = 1;
    public const int SpaceFinger = 500;

    private static readonly (Key Key, KeyboardKey Device)[] KeyMap = BuildKeyMap();

    private List<int> _down = new(16);
    private List<int> _wasDown = new(16);

    /// <summary>Feeds this frame's device state.</summary>
    public void Read()
    {
        for (int i = 0; i < KeyMap.Length; i++) feed.Keys.SetHeld(KeyMap[i].Key, IsKeyDown(KeyMap[i].Device));

        _down.Clear();
        var mouse = GetMousePosition();
        if (IsMouseButtonDown(MouseButton.Left)) Press(MousePointer, mouse);
        int touches = GetTouchPointCount();
        for (int i = 0; i < touches; i++) Press(FirstTouchPointer + GetTouchPointId(i), GetTouchPosition(i));
        if (IsKeyDown(KeyboardKey.Space)) Press(SpaceFinger, mouse);

        for (int i = 0; i < _wasDown.Count; i++)
        {
            if (!_down.Contains(_wasDown[i])) feed.Pointers.Release(_wasDown[i]);
        }
        (_down, _wasDown) = (_wasDown, _down);
    }

    /// <summary>Lifts every pointer and key (focus lost: their releases would never arrive).</summary>
    public void ReleaseAll()
    {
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
