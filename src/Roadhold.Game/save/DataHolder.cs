namespace Base;

/// <summary>One name/value entry of a save slot; both are text.</summary>
public sealed class DataHolder
{
    public string Name = "";
    public string Value = "";
}
