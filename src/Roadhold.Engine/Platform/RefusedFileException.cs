namespace Roadhold.Engine.Platform;

/// <summary>A file the game will not read or replace: not a regular file, or larger than its bound.</summary>
public sealed class RefusedFileException : IOException
{
    public RefusedFileException() { }

    public RefusedFileException(string message) : base(message) { }

    public RefusedFileException(string message, Exception inner) : base(message, inner) { }
}
