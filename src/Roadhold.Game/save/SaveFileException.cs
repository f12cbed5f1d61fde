namespace Base;

/// <summary>
/// The one error the save file reader throws: the bytes are not a save file of the expected form.
/// The message says what was wrong; the slot loader catches it and recovers.
/// </summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message) : base(message) { }

    public SaveFileException(string message, Exception inner) : base(message, inner) { }
}
