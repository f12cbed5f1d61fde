using System.Numerics;

namespace Base;

/// <summary>
/// The pool owner of the game's particle effects: one pool per effect kind, built at boot as
/// inactive children of this object, handed out by kind at a position.
/// </summary>
public sealed class B_VFM_EffectsManager : B_OPS_Pooler_Base
{
    public static B_VFM_EffectsManager? instance;

    public Task VFXManagerStrapping()
    {
        if (instance == null || !instance.Exists) instance = this;
        else if (instance != this) Scene.Destroy(Owner);
        InitiatePooller(Transform);
        return Task.CompletedTask;
    }

    /// <summary>Places the next pooled effect of a kind (a member of <see cref="Enum_Particles"/>) and returns its particle component.</summary>
    public PooledParticle? SpawnAParticle(object enumToPull, Vector3 positionToSpawnIn, Quaternion rotationToSpawnIn)
    {
        string name = enumToPull.ToString() ?? "";
        var o = SpawnObjFromPool(name, positionToSpawnIn, rotationToSpawnIn);
        if (o == null)
        {
            Log.Error($"There is no effect pool named '{name}'.");
            return null;
        }
        return o.GetComponent<PooledParticle>() ?? o.AddComponent<PooledParticle>();
    }

    protected override void OnDisabled()
    {
        if (instance == this) instance = null;
    }
}
