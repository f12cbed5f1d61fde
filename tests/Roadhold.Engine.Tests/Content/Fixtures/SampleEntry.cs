/*
 * Holds one name and value pair of a SampleAsset's SaveCluster, both as text.
 */
namespace Roadhold.Engine.Tests.Content.Fixtures;

public sealed class SampleEntry
{
    public string Name = "";
    public string Value = "";
}
