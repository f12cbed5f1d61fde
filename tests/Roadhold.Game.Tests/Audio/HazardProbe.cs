using Roadhold.Engine.Audio;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.Audio;

/// <summary>A stand-in for a hazard's rule: a horn once and the crossing bell while the lamp blinks.</summary>
public sealed class HazardProbe : Component
{
    private SoundLoop? _bell;

    public SoundLoop? Bell => _bell;

    protected override void OnCreated() => _bell = this.CreateSoundLoop(GameSounds.CrossingBell);

    protected override void OnDestroyed() => _bell?.Release();

    public void Approach()
    {
        this.PlaySound(GameSounds.TrainHorn);
        _bell?.Start();
    }

    public void Pass() => _bell?.Stop();
}
