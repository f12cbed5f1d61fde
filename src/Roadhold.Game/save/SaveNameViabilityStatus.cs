namespace Base;

/// <summary>Result of checking whether a text can name a save entry.</summary>
public enum SaveNameViabilityStatus
{
    Viable = 0,
    Null = 1,
    Incomplete = 2,
    HasDigits = 3,
}
