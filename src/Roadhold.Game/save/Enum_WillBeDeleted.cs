namespace Base;

/// <summary>The entries of the slot "WillBeDeleted"; the game neither reads nor writes them.</summary>
public enum Enum_WillBeDeleted
{
    InGametxt = 0,
    Starttxt = 1,
    Endtxt = 2,
}
