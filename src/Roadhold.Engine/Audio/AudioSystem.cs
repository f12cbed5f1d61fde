using System.Text.Json.Nodes;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Audio;

/// <summary>
/// The scene's sound: named one-shots, loops with volume and pitch, one music track that plays
/// quietly under the effects and ducks on request, a sound switch (everything), a music switch
/// (the music only) and a master volume. Switched off (or at volume 0), nothing reaches the
/// output; loops still wanted sound again when switched back on. Without a device the output is a silent recorder. Every sound
/// that starts is listed with its frame (<see cref="Played"/>, and "sounds" in the run report).
/// </summary>
public sealed class AudioSystem : SceneSystem, IReportSource
{
    /// <summary>Entries kept in <see cref="Played"/>; older ones are dropped.</summary>
    public const int MaxPlayed = 4096;

    private readonly List<SoundLoop> _loops = [];
    private readonly Dictionary<string, SoundLoop> _musicLoops = new(StringComparer.Ordinal);
    private readonly List<PlayedSound> _played = [];
    private SoundLoop? _music;
    private int _nextVoice;
    private bool _soundOn = true;
    private bool _musicOn = true;
    private float _volume = 1f;
    private bool _ducked;

    public SoundLibrary Library { get; } = new();

    public IAudioOutput Output { get; private set; } = new RecordingAudioOutput();

    /// <summary>Loudness of the music against the effects, before the master volume.</summary>
    public float MusicLevel { get; set; } = 0.35f;

    /// <summary>What the music is multiplied by while ducked.</summary>
    public float DuckLevel { get; set; } = 0.3f;

    public bool SoundOn
    {
        get => _soundOn;
        set { if (_soundOn != value) { _soundOn = value; RefreshAll(); } }
    }

    public bool MusicOn
    {
        get => _musicOn;
        set { if (_musicOn != value) { _musicOn = value; RefreshAll(); } }
    }

    /// <summary>Master volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_volume != v) { _volume = v; RefreshAll(); }
        }
    }

    /// <summary>True while the music is held down (the pause menu).</summary>
    public bool Ducked
    {
        get => _ducked;
        set { if (_ducked != value) { _ducked = value; RefreshAll(); } }
    }

    /// <summary>The music track asked for, or null.</summary>
    public string? Music => _music?.Name;

    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Puts <paramref name="output"/> in use; loops and music that sound now carry on there.</summary>
    public void UseOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (output == Output) return;
        for (int i = 0; i < _loops.Count; i++)
        {
            var loop = _loops[i];
            if (loop.IsSounding) Output.StopLoop(loop.Voice);
            loop.IsSounding = false;
        }
        Output = output;
        output.Attach(Library);
        for (int i = 0; i < _loops.Count; i++) Sync(_loops[i], log: false);
    }

    /// <summary>Plays <paramref name="name"/> once; false when the switches or the volume keep it silent, or no such sound is defined.</summary>
    public bool Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!_soundOn || !Library.Has(name)) return false;
        float v = Math.Clamp(volume, 0f, 1f) * _volume;
        if (v <= 0f) return false;
        Output.PlayOnce(name, v, pitch > 0f ? pitch : 1f);
        Log(name);
        return true;
    }

    /// <summary>A loop of <paramref name="name"/>, not started; the caller steers it and releases it when done.</summary>
    public SoundLoop CreateLoop(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var loop = new SoundLoop(this, name, ++_nextVoice, isMusic: false);
        _loops.Add(loop);
        return loop;
    }

    /// <summary>Switches the music to <paramref name="name"/> (null: none); the same track asked for again carries on.</summary>
    public void PlayMusic(string? name)
    {
        if (_music?.Name == name) return;
        _music?.Stop();
        _music = null;
        if (name == null) return;
        if (!_musicLoops.TryGetValue(name, out var loop))
        {
            loop = new SoundLoop(this, name, ++_nextVoice, isMusic: true);
            _musicLoops[name] = loop;
            _loops.Add(loop);
        }
        _music = loop;
        loop.Start();
    }

    /// <summary>True when <paramref name="name"/> started playing in frame <paramref name="frame"/> (or, with a range, within it).</summary>
    public bool PlayedIn(string name, long frame, long lastFrame = -1)
    {
        if (lastFrame < frame) lastFrame = frame;
        for (int i = _played.Count - 1; i >= 0; i--)
        {
            var p = _played[i];
            if (p.Name == name && p.Frame >= frame && p.Frame <= lastFrame) return true;
        }
        return false;
    }

    internal void Refresh(SoundLoop loop) => Sync(loop, log: true);

    internal void Forget(SoundLoop loop) => _loops.Remove(loop);

    protected internal override void OnEndOfFrameStage()
    {
        // Volumes and pitches set during the frame reach the output once, here.
        for (int i = 0; i < _loops.Count; i++) Sync(_loops[i], log: true);
        Output.Update();
    }

    private void RefreshAll()
    {
        for (int i = 0; i < _loops.Count; i++) Sync(_loops[i], log: true);
    }

    private void Sync(SoundLoop loop, bool log)
    {
        float volume = LoopVolume(loop);
        // The sound switch silences everything, the music too; the music switch only the music.
        bool audible = loop.IsOn && volume > 0f && _soundOn && (!loop.IsMusic || _musicOn) && Library.Has(loop.Name);
        float pitch = loop.Pitch > 0f && float.IsFinite(loop.Pitch) ? loop.Pitch : 1f;
        if (!audible)
        {
            if (!loop.IsSounding) return;
            loop.IsSounding = false;
            Output.StopLoop(loop.Voice);
            return;
        }
        if (!loop.IsSounding)
        {
            loop.IsSounding = true;
            loop.SentVolume = volume;
            loop.SentPitch = pitch;
            Output.StartLoop(loop.Voice, loop.Name, volume, pitch);
            if (log) Log(loop.Name);
            return;
        }
        if (Math.Abs(loop.SentVolume - volume) > 0.002f || Math.Abs(loop.SentPitch - pitch) > 0.002f)
        {
            loop.SentVolume = volume;
            loop.SentPitch = pitch;
            Output.SetLoop(loop.Voice, volume, pitch);
        }
    }

    private float LoopVolume(SoundLoop loop)
    {
        float v = float.IsFinite(loop.Volume) ? Math.Clamp(loop.Volume, 0f, 1f) : 0f;
        v *= _volume;
        if (loop.IsMusic) v *= MusicLevel * (_ducked ? DuckLevel : 1f);
        return v;
    }

    private void Log(string name)
    {
        if (_played.Count == MaxPlayed) _played.RemoveAt(0);
        _played.Add(new PlayedSound(name, Scene.Clock.FrameCount));
    }

    public void AddToReport(JsonObject report)
    {
        var sounds = new JsonArray();
        foreach (var p in _played) sounds.Add((JsonNode)new JsonObject { ["name"] = p.Name, ["frame"] = p.Frame });
        report["sounds"] = sounds;
        report["audio"] = new JsonObject
        {
            ["sound"] = _soundOn,
            ["music"] = _musicOn,
            ["volume"] = Math.Round(_volume, 3),
            ["track"] = _music?.Name,
        };
    }
}
