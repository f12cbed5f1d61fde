namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>A plain struct bound field by field.</summary>
public struct Spot
{
    public int Lane;
    public float Offset;
}
