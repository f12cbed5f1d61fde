using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>A pooled component that answers the pool's notices with nothing; derive and override what you need.</summary>
public abstract class B_OPS_PooledObjectBase : Component, B_OPS_IPooledObject
{
    public virtual void OnFirstSpawn() { }
    public virtual void OnObjectSpawn() { }
    public virtual void OnRespawn() { }
}
