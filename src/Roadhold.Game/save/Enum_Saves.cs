namespace Base;

/// <summary>The save slots; a member's name is the slot's <see cref="SaveObject.SaveName"/>.</summary>
public enum Enum_Saves
{
    MainSave = 0,
    WillBeDeleted = 1,
    Records = 2,
    BestStars = 3,
}
