using System.Numerics;
using Roadhold.Engine.Content;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// Named pools of objects cloned once, up front, and handed out again and again in ring order:
/// a hand-out takes the oldest object, places it, puts it back at the end and activates it. Pools
/// never grow, so nothing is created or destroyed during play.
/// </summary>
public abstract class B_OPS_Pooler_Base : Component
{
    public List<ObjectsToPool> PoolsList = [];

    // Not configurable: clones of one pool are made at the same place.
    private readonly float distanceFromSpawn;

    public Dictionary<string, Queue<SceneObject>>? PoolsDictionary;

    /// <summary>Builds every pool with its clones at the top of the scene, each pool named after its template.</summary>
    public void InitiatePooller()
    {
        PoolsDictionary = new Dictionary<string, Queue<SceneObject>>(StringComparer.Ordinal);
        for (int k = 0; k < PoolsList.Count; k++)
        {
            var entry = PoolsList[k];
            if (!IsUsable(entry, k)) continue;
            var queue = new Queue<SceneObject>();
            entry.PoolName = entry.ObjectPrefab?.Name ?? entry.PoolName;
            for (int i = 0; i < entry.PrewarmCount && entry.ObjectPrefab != null; i++)
            {
                float d = distanceFromSpawn * i + 30f;
                var clone = entry.ObjectPrefab.Instantiate(Scene, new Vector3(d, d, d), Quaternion.Identity);
                ObjectSpawnHelper(clone);
                queue.Enqueue(clone);
            }
            AddQueue(entry.PoolName, queue);
        }
    }

    /// <summary>Builds every pool with its clones as children of <paramref name="parent"/>; the configured names stay.</summary>
    public void InitiatePooller(Transform parent)
    {
        PoolsDictionary = new Dictionary<string, Queue<SceneObject>>(StringComparer.Ordinal);
        for (int k = 0; k < PoolsList.Count; k++)
        {
            var entry = PoolsList[k];
            if (!IsUsable(entry, k)) continue;
            var queue = new Queue<SceneObject>();
            for (int i = 0; i < entry.PrewarmCount && entry.ObjectPrefab != null; i++)
            {
                var clone = entry.ObjectPrefab.Instantiate(parent);
                clone.Transform.Rotation = Quaternion.Identity;
                ObjectSpawnHelper(clone);
                queue.Enqueue(clone);
            }
            AddQueue(entry.PoolName, queue);
        }
    }

    // A pool entry left empty in a content file is reported and skipped; the other pools still work.
    private bool IsUsable(ObjectsToPool? entry, int index)
    {
        if (entry == null)
        {
            Log.Error($"Pool entry {index} of '{Owner.Name}' is empty; it is skipped.");
            return false;
        }
        if (entry.ObjectPrefab == null) Log.Error($"Pool '{entry.PoolName}' of '{Owner.Name}' has no template to clone; it hands out nothing.");
        return true;
    }

    private void AddQueue(string name, Queue<SceneObject> queue)
    {
        if (!PoolsDictionary!.TryAdd(name, queue))
            Log.Error($"Two pools are named '{name}'; only the first is used.");
    }

    /// <summary>Adds one pool at run time, named after its template; does nothing when that name is pooled already.</summary>
    public void AddPool(Template objPrefab, string prefabName, int spawnCount)
    {
        PoolsDictionary ??= new Dictionary<string, Queue<SceneObject>>(StringComparer.Ordinal);
        if (PoolsDictionary.ContainsKey(objPrefab.Name)) return;
        var entry = new ObjectsToPool { PoolName = objPrefab.Name, ObjectPrefab = objPrefab, PrewarmCount = spawnCount };
        PoolsList.Add(entry);
        var queue = new Queue<SceneObject>();
        for (int i = 0; i < spawnCount; i++)
        {
            float d = distanceFromSpawn * i + 30f;
            var clone = objPrefab.Instantiate(Scene, new Vector3(d, d, d), Quaternion.Identity);
            ObjectSpawnHelper(clone);
            queue.Enqueue(clone);
        }
        PoolsDictionary[entry.PoolName] = queue;
    }

    /// <summary>First-spawn treatment of a new clone: activated, told, deactivated.</summary>
    public void ObjectSpawnHelper(SceneObject obj)
    {
        obj.SetActive(true);
        obj.GetComponent<B_OPS_IPooledObject>()?.OnFirstSpawn();
        obj.SetActive(false);
    }

    public SceneObject? SpawnObjFromPool(string objectPoolName, Vector3 spawnPosition)
    {
        if (!TryTake(objectPoolName, out var queue, out var o)) return null;
        o.Transform.Position = spawnPosition;
        return Release(queue, o);
    }

    public SceneObject? SpawnObjFromPool(object obj, Vector3 spawnPosition)
        => SpawnObjFromPool(obj.ToString() ?? "", spawnPosition);

    public SceneObject? SpawnObjFromPool(string objectPoolName, Vector3 spawnPosition, Quaternion spawnRotation)
    {
        if (!TryTake(objectPoolName, out var queue, out var o)) return null;
        o.Transform.Position = spawnPosition;
        o.Transform.Rotation = spawnRotation;
        return Release(queue, o);
    }

    public SceneObject? SpawnObjFromPool(object objectPoolName, Vector3 spawnPosition, Quaternion spawnRotation)
        => SpawnObjFromPool(objectPoolName.ToString() ?? "", spawnPosition, spawnRotation);

    public SceneObject? SpawnObjFromPool(string objectPoolName, Vector3 spawnPosition, Vector3 spawnRotation, Transform spawnParent)
    {
        if (!TryTake(objectPoolName, out var queue, out var o)) return null;
        o.Transform.Position = spawnPosition;
        o.Transform.Rotation = Rotations.FromEuler(spawnRotation);
        o.Transform.SetParent(spawnParent, keepWorld: true);
        return Release(queue, o);
    }

    public SceneObject? SpawnObjFromPool(object objectPoolName, Vector3 spawnPosition, Vector3 spawnRotation, Transform spawnParent)
        => SpawnObjFromPool(objectPoolName.ToString() ?? "", spawnPosition, spawnRotation, spawnParent);

    private bool TryTake(string name, out Queue<SceneObject> queue, out SceneObject obj)
    {
        obj = null!;
        queue = null!;
        if (PoolsDictionary == null || !PoolsDictionary.TryGetValue(name, out queue!)) return false;
        while (queue.Count > 0)
        {
            obj = queue.Dequeue();
            if (!obj.IsDestroyed) return true;
            // A clone handed out under a parent that was removed since went with it; the ring closes over the gap.
            Log.Warning($"A clone of pool '{name}' was destroyed with the object it was placed under; the pool has {queue.Count} left.");
        }
        return false;
    }

    private static SceneObject Release(Queue<SceneObject> queue, SceneObject o)
    {
        queue.Enqueue(o);
        o.SetActive(true);
        o.GetComponent<B_OPS_IPooledObject>()?.OnObjectSpawn();
        return o;
    }

    public ObjectsToPool? GetObjectPool(string poolName)
    {
        foreach (var e in PoolsList)
        {
            if (e != null && e.PoolName == poolName) return e;
        }
        return null;
    }

    public ObjectsToPool? GetObjectPool(object poolName) => GetObjectPool(poolName.ToString() ?? "");
}
