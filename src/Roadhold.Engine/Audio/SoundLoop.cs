namespace Roadhold.Engine.Audio;

/// <summary>
/// A looping sound that a component holds and steers: started and stopped at will, its volume
/// and pitch changed every frame without cost. Whether it is heard also depends on the audio
/// system's switches; switched back on, a loop that is still wanted sounds again.
/// Create it once (<see cref="AudioSystem.CreateLoop"/>) and <see cref="Release"/> it when done.
/// </summary>
public sealed class SoundLoop
{
    private readonly AudioSystem _system;

    internal SoundLoop(AudioSystem system, string name, int voice, bool isMusic)
    {
        _system = system;
        Name = name;
        Voice = voice;
        IsMusic = isMusic;
    }

    public string Name { get; }

    /// <summary>The voice number the output knows this loop by.</summary>
    public int Voice { get; }

    public bool IsMusic { get; }

    /// <summary>Loudness of this loop before the master volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate: 1 as made, 2 an octave up.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>True from <see cref="Start"/> until <see cref="Stop"/>, whether or not it can be heard.</summary>
    public bool IsOn { get; private set; }

    /// <summary>True while the output is playing it.</summary>
    public bool IsSounding { get; internal set; }

    internal bool Released { get; private set; }
    internal float SentVolume;
    internal float SentPitch;

    /// <summary>Starts the loop (it is heard from this frame when the switches allow); a loop already on carries on.</summary>
    public void Start()
    {
        if (IsOn || Released) return;
        IsOn = true;
        _system.Refresh(this);
    }

    public void Stop()
    {
        if (!IsOn) return;
        IsOn = false;
        _system.Refresh(this);
    }

    /// <summary>Stops the loop and hands it back; it cannot be started again.</summary>
    public void Release()
    {
        if (Released) return;
        Stop();
        Released = true;
        _system.Forget(this);
    }
}
