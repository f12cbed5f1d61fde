using Roadhold.Engine.Content;

namespace Base;

/// <summary>One pool of <see cref="B_OPS_Pooler_Base"/>: its name, the template it clones and its fixed size.</summary>
public sealed class ObjectsToPool
{
    public string PoolName = "";
    public Template? ObjectPrefab;
    public int PrewarmCount;
}
