namespace Roadhold.Engine.Input;

/// <summary>What hosts write into a scene each frame: key states and pointer contacts.</summary>
public sealed class InputFeed
{
    public KeyInput Keys { get; } = new();
    public PointerFeed Pointers { get; } = new();
}
