using Roadhold.Engine.Content;

namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>A data asset shaped like a save slot, with references to other files.</summary>
public sealed class SampleAsset : DataAsset
{
    public string SaveName = "";
    public bool IsPermanent;
    public List<SampleEntry> SaveCluster = [];
    public Template? Look;
    public SampleAsset? Other;
}
