using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>A nested configuration record, as a pool owner keeps one per pool.</summary>
public sealed class PoolEntry
{
    public string PoolName = "";
    public Template? Source;
    public int PrewarmCount;
    public SceneObject? Anchor;
}
