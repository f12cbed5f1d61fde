namespace Base;

/// <summary>How a pooled object learns that it was created for a pool or handed out.</summary>
public interface B_OPS_IPooledObject
{
    /// <summary>The object has just been created for a pool.</summary>
    void OnFirstSpawn();

    /// <summary>The object has just been handed out (moved and activated).</summary>
    void OnObjectSpawn();

    /// <summary>Declared for a re-use notice; the pooler never calls it.</summary>
    void OnRespawn();
}
