namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>A component with lists and arrays of structs: the ones whose code has to exist ahead of time.</summary>
public sealed class StructLists : Roadhold.Engine.Scenes.Component
{
    public List<ListedSpot> Listed = [];
    public List<UnlistedSpot> Unlisted = [];
    public Spot[] Spots = [];
    public List<Spot[]> Rows = [];
}

/// <summary>A struct the tests name as a list element.</summary>
public struct ListedSpot
{
    public int Lane;
}

/// <summary>A struct nobody names as a list element.</summary>
public struct UnlistedSpot
{
    public int Lane;
}
