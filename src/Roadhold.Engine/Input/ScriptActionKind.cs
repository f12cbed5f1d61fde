namespace Roadhold.Engine.Input;

public enum ScriptActionKind
{
    /// <summary>A finger goes down (or moves, when already down) at a window position.</summary>
    Down,
    /// <summary>A finger comes up.</summary>
    Up,
    /// <summary>A key pressed for that frame.</summary>
    Key,
    /// <summary>A press on that frame and a release on the next, at the centre of a UI control found by its key.</summary>
    Click,
}
