using Roadhold.Engine.Effects;
using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>The particle effect on a pooled effect object: prepared when created for its pool, played once or repeatedly.</summary>
public sealed class PooledParticle : Component, B_OPS_IPooledObject
{
    private float _loopDelay;
    private ParticleEmitter? _particleSystem;

    /// <summary>Duration of one play of the effect, in seconds.</summary>
    public float LoopDelay => _loopDelay;

    public void OnFirstSpawn() => SetupParticle();

    public void OnObjectSpawn() { }

    public void OnRespawn() { }

    public void SetupParticle()
    {
        _particleSystem = Owner.GetComponent<ParticleEmitter>();
        if (_particleSystem == null)
        {
            Log.Warning($"Pooled effect '{Owner.Name}' has no particle system.");
            return;
        }
        // It is playing here when its object was just activated for the first time.
        if (_particleSystem.IsPlaying) _particleSystem.Stop(clear: true);
        _loopDelay = _particleSystem.Duration;
    }

    public PooledParticle PlayParticle()
    {
        _particleSystem?.Play();
        return this;
    }

    /// <summary>
    /// Plays the effect <paramref name="loopAmount"/> times, one play every <see cref="LoopDelay"/>
    /// seconds of wall-clock time, whatever the time scale; completes with this component after
    /// the last wait (at once for 0 or less).
    /// </summary>
    public Task<PooledParticle> SetLoop(int loopAmount)
    {
        if (loopAmount <= 0) return Task.FromResult(this);
        Task<PooledParticle>? run = null;
        // Through the game thread's context, so each wait comes back at the start of a frame whoever called.
        Scene.Execute(() => run = Loop(loopAmount));
        return run!;
    }

    private async Task<PooledParticle> Loop(int loopAmount)
    {
        for (int i = 0; i < loopAmount; i++)
        {
            if (_particleSystem != null && _particleSystem.Exists)
            {
                _particleSystem.Stop();
                _particleSystem.Play();
            }
            await Scene.WallClock.Delay(_loopDelay);
        }
        return this;
    }
}
