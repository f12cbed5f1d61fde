using Raylib_cs;
using Roadhold.Engine.Audio;
using Roadhold.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Roadhold.Desktop.Audio;

/// <summary>
/// The audio system's output through raylib. The device is opened on a worker thread at the
/// first sound, so a slow sound server does not hold up the frames; without a device (a server,
/// CI) the game runs silent after one log line. Samples are made on a worker
/// thread; a sound asked for before its samples are ready starts when they are (a one-shot
/// only if that is within a quarter of a second, so a late click does not come long after its
/// button). One-shots have a few voices each, so quick repeats overlap; loops and the music are
/// raylib music streams over WAV images in memory.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerSound = 3;
    private const int LateFrames = 15;

    private readonly GameLog _log;
    private readonly TextWriter _stderr;
    private readonly Dictionary<string, OneShot> _oneShots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WavImage> _images = new(StringComparer.Ordinal);
    private readonly Dictionary<int, LoopVoice> _loops = [];
    private readonly List<PendingShot> _pending = [];
    private SoundLibrary? _library;
    private DeviceState _state;
    private Task<bool>? _opening;
    private long _frame;

    public RaylibAudioOutput(GameLog log, TextWriter stderr)
    {
        _log = log;
        _stderr = stderr;
    }

    public void Attach(SoundLibrary library) => _library = library;

    public void PlayOnce(string name, float volume, float pitch)
    {
        if (!EnsureOpening() || _library == null) return;
        if (_state == DeviceState.Open && _library.TryGet(name, out var clip) && clip != null)
        {
            Fire(name, clip, volume, pitch);
            return;
        }
        _library.Request(name);
        _pending.Add(new PendingShot(name, volume, pitch, _frame));
    }

    public void StartLoop(int voice, string name, float volume, float pitch)
    {
        StopLoop(voice);
        if (!EnsureOpening() || _library == null) return;
        _loops[voice] = new LoopVoice(name) { Volume = volume, Pitch = pitch };
        _library.Request(name);
        if (_state == DeviceState.Open) TryStart(_loops[voice]);
    }

    public void SetLoop(int voice, float volume, float pitch)
    {
        if (!_loops.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        v.Pitch = pitch;
        if (!v.Started) return;
        SetMusicVolume(v.Stream, volume);
        SetMusicPitch(v.Stream, pitch);
    }

    public void StopLoop(int voice)
    {
        if (!_loops.Remove(voice, out var v) || !v.Started) return;
        StopMusicStream(v.Stream);
        UnloadMusicStream(v.Stream);
    }

    public void Update()
    {
        _frame++;
        if (_state == DeviceState.Opening && _opening!.IsCompleted) Opened(_opening.Result);
        if (_state != DeviceState.Open || _library == null)
        {
            if (_state == DeviceState.Failed) _pending.Clear();
            return;
        }
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (_library.TryGet(p.Name, out var clip) && clip != null)
            {
                if (_frame - p.Frame <= LateFrames) Fire(p.Name, clip, p.Volume, p.Pitch);
                _pending.RemoveAt(i);
            }
            else if (_frame - p.Frame > LateFrames)
            {
                _pending.RemoveAt(i);
            }
        }
        foreach (var kv in _loops)
        {
            var v = kv.Value;
            if (!v.Started && !v.Broken) TryStart(v);
            if (v.Started) UpdateMusicStream(v.Stream);
        }
    }

    public void Dispose()
    {
        foreach (var kv in _loops)
        {
            if (!kv.Value.Started) continue;
            StopMusicStream(kv.Value.Stream);
            UnloadMusicStream(kv.Value.Stream);
        }
        _loops.Clear();
        foreach (var kv in _oneShots)
        {
            for (int i = 1; i < kv.Value.Voices.Length; i++) UnloadSoundAlias(kv.Value.Voices[i]);
            UnloadSound(kv.Value.Voices[0]);
        }
        _oneShots.Clear();
        foreach (var kv in _images) kv.Value.Dispose();
        _images.Clear();
        // A device still opening is waited for, so it is closed too.
        if (_state == DeviceState.Opening && _opening!.Result) _state = DeviceState.Open;
        if (_state == DeviceState.Open) CloseAudioDevice();
        _state = DeviceState.Closed;
    }

    // True while the device is open or on its way; sounds asked for meanwhile wait in the queue.
    private bool EnsureOpening()
    {
        if (_state == DeviceState.NotOpened)
        {
            _state = DeviceState.Opening;
            _opening = Task.Run(static () =>
            {
                InitAudioDevice();
                return (bool)IsAudioDeviceReady();
            });
        }
        return _state is DeviceState.Opening or DeviceState.Open;
    }

    private void Opened(bool ready)
    {
        if (!ready)
        {
            _state = DeviceState.Failed;
            Note("Audio: no sound device could be opened; the game runs silent.");
            return;
        }
        _state = DeviceState.Open;
        // Everything else is made in the background from now on, before it is asked for.
        _library?.WarmUpInBackground();
    }

    // The game switches its log's output off; this still reaches the console, once.
    private void Note(string line)
    {
        _log.Warning(line);
        if (!_log.OutputEnabled) _stderr.WriteLine("Roadhold: " + line);
    }

    private void Fire(string name, SoundClip clip, float volume, float pitch)
    {
        if (!_oneShots.TryGetValue(name, out var shot))
        {
            shot = Load(clip);
            _oneShots[name] = shot;
        }
        var sound = shot.Voices[shot.Next];
        shot.Next = (shot.Next + 1) % shot.Voices.Length;
        SetSoundVolume(sound, volume);
        SetSoundPitch(sound, pitch);
        PlaySound(sound);
    }

    private static OneShot Load(SoundClip clip)
    {
        Sound first;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // raylib copies the samples into its own buffer.
            first = LoadSoundFromWave(wave);
        }
        var voices = new Sound[VoicesPerSound];
        voices[0] = first;
        for (int i = 1; i < voices.Length; i++) voices[i] = LoadSoundAlias(first);
        return new OneShot(voices);
    }

    private void TryStart(LoopVoice v)
    {
        if (_library == null || !_library.TryGet(v.Name, out var clip) || clip == null) return;
        if (!_images.TryGetValue(v.Name, out var image))
        {
            image = new WavImage(clip);
            _images[v.Name] = image;
        }
        Music stream;
        fixed (byte* type = ".wav\0"u8)
        {
            stream = LoadMusicStreamFromMemory((sbyte*)type, image.Data, image.Length);
        }
        if (!IsMusicValid(stream))
        {
            Note($"Audio: the loop '{v.Name}' could not be started.");
            v.Broken = true;
            return;
        }
        stream.Looping = true;
        v.Stream = stream;
        v.Started = true;
        SetMusicVolume(stream, v.Volume);
        SetMusicPitch(stream, v.Pitch);
        PlayMusicStream(stream);
    }

    private enum DeviceState
    {
        NotOpened,
        Opening,
        Open,
        Failed,
        Closed,
    }

    private sealed class OneShot(Sound[] voices)
    {
        public readonly Sound[] Voices = voices;
        public int Next;
    }

    private sealed class LoopVoice(string name)
    {
        public readonly string Name = name;
        public Music Stream;
        public bool Started;
        public bool Broken;
        public float Volume;
        public float Pitch;
    }

    private readonly record struct PendingShot(string Name, float Volume, float Pitch, long Frame);
}
