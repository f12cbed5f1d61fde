namespace Roadhold.Engine.Input;

/// <summary>
/// Key states for the frame. Hosts report raw states with <see cref="SetHeld"/> or one-frame
/// presses with <see cref="Tap"/>; step 2 of the frame latches them, so a key reads the same for
/// the whole frame.
/// </summary>
public sealed class KeyInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _raw = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _previous = new bool[KeyCount];

    /// <summary>Host side: the key is (or is not) held on the device.</summary>
    public void SetHeld(Key key, bool held) => _raw[(int)key] = held;

    /// <summary>Host side: the key is pressed for the next frame only (a scripted press).</summary>
    public void Tap(Key key) => _tapped[(int)key] = true;

    /// <summary>True while the key is held in this frame.</summary>
    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>True in the frame in which the key went down.</summary>
    public bool WentDown(Key key) => _held[(int)key] && !_previous[(int)key];

    /// <summary>True in the frame in which the key came up.</summary>
    public bool WentUp(Key key) => !_held[(int)key] && _previous[(int)key];

    internal void Latch()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _previous[i] = _held[i];
            _held[i] = _raw[i] || _tapped[i];
            _tapped[i] = false;
        }
    }
}
