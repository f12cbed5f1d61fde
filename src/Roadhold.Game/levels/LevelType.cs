namespace Base;

/// <summary>The two lists a level can come from.</summary>
public enum LevelType
{
    Tutorial = 0,
    Main = 1,
}
