using System.Numerics;

namespace Roadhold.Engine.Input;

/// <summary>What hosts write into a scene each frame: key states and pointer contacts.</summary>
public sealed class InputFeed
{
    public KeyInput Keys { get; } = new();
    public PointerFeed Pointers { get; } = new();

    /// <summary>
    /// Whether a window position lies over an interactive UI element; set by the UI layer, read
    /// by the touch layer. Null (no UI) answers false.
    /// </summary>
    public Func<Vector2, bool>? PointerOverUi { get; set; }

    public bool IsPointerOverUi(Vector2 position) => PointerOverUi?.Invoke(position) ?? false;
}
