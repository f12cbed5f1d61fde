using Base;

namespace Roadhold.Game.Tests.Effects;

/// <summary>A pooled object that counts the pool's notices and its own enables.</summary>
public sealed class PoolProbe : B_OPS_PooledObjectBase
{
    public int FirstSpawns, Spawns, Respawns, Enables, Disables;

    public override void OnFirstSpawn() => FirstSpawns++;
    public override void OnObjectSpawn() => Spawns++;
    public override void OnRespawn() => Respawns++;

    protected override void OnEnabled() => Enables++;
    protected override void OnDisabled() => Disables++;
}
