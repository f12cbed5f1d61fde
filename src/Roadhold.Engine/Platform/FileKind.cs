namespace Roadhold.Engine.Platform;

/// <summary>What sits at a path, looked at without following a link there.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A FIFO, a device, a socket: nothing the game reads or replaces.</summary>
    Other,
}
