using Roadhold.Engine.Effects;
using Roadhold.Engine.Scenes;
using Roadhold.Game;

namespace Base;

/// <summary>A group of particle systems that play together when <see cref="ParticlePlay"/> is raised (the win celebration).</summary>
public sealed class ParticleCamera : Component
{
    /// <summary>Plays the group of every enabled component; raising it with none does nothing.</summary>
    public static Action? ParticlePlay;

    private ParticleEmitter[] _particleSystems = [];

    /// <summary>The group, collected once at creation: the systems of this object and its active descendants, in hierarchy order.</summary>
    public IReadOnlyList<ParticleEmitter> Group => _particleSystems;

    protected override void OnCreated()
    {
        var found = new List<ParticleEmitter>();
        Owner.GetComponentsInChildren(found);
        _particleSystems = [.. found];
    }

    protected override void OnEnabled() => ParticlePlay += PlayParticle;

    protected override void OnDisabled() => ParticlePlay -= PlayParticle;

    public void PlayParticle()
    {
        if (_particleSystems.Length > 0) this.PlaySound(GameSounds.ConfettiPop);
        for (int i = 0; i < _particleSystems.Length; i++)
        {
            var p = _particleSystems[i];
            if (p.Exists) p.Play();
        }
    }
}
