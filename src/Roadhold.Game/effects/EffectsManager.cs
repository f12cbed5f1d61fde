using System.Numerics;

namespace Base;

/// <summary>A static front of the effects manager.</summary>
public static class EffectsManager
{
    public static Task EffectsManagerStrapping() => Task.CompletedTask;

    /// <summary>Spawns an effect of a kind at a position; the rotation is not used (effects are placed unrotated).</summary>
    public static PooledParticle? SpawnAParticle(object enumToPull, Vector3 positionToSpawnIn, Quaternion rotationToSpawnIn)
        => B_VFM_EffectsManager.instance?.SpawnAParticle(enumToPull, positionToSpawnIn, default);
}
