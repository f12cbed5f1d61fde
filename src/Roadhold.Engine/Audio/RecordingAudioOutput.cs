namespace Roadhold.Engine.Audio;

/// <summary>
/// The silent output of the headless host and tests: it plays nothing and makes no samples, and
/// keeps what it was asked to play (the last <see cref="MaxCalls"/> calls) and the loops sounding now.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int MaxCalls = 4096;

    private readonly List<OutputCall> _calls = [];
    private readonly Dictionary<int, OutputCall> _loops = [];

    public IReadOnlyList<OutputCall> Calls => _calls;

    /// <summary>The loops sounding now by voice, with their latest volume and pitch.</summary>
    public IReadOnlyDictionary<int, OutputCall> Loops => _loops;

    public SoundLibrary? Library { get; private set; }

    public void Attach(SoundLibrary library) => Library = library;

    public void PlayOnce(string name, float volume, float pitch) => Add(new OutputCall(OutputCallKind.PlayOnce, name, 0, volume, pitch));

    public void StartLoop(int voice, string name, float volume, float pitch)
    {
        var call = new OutputCall(OutputCallKind.StartLoop, name, voice, volume, pitch);
        _loops[voice] = call;
        Add(call);
    }

    public void SetLoop(int voice, float volume, float pitch)
    {
        if (_loops.TryGetValue(voice, out var c)) _loops[voice] = c with { Volume = volume, Pitch = pitch };
    }

    public void StopLoop(int voice)
    {
        if (!_loops.Remove(voice, out var c)) return;
        Add(c with { Kind = OutputCallKind.StopLoop });
    }

    public void Update() { }

    /// <summary>The loop sounding now under <paramref name="name"/>, if one is.</summary>
    public OutputCall? LoopNamed(string name)
    {
        foreach (var kv in _loops)
        {
            if (kv.Value.Name == name) return kv.Value;
        }
        return null;
    }

    private void Add(OutputCall call)
    {
        if (_calls.Count == MaxCalls) _calls.RemoveAt(0);
        _calls.Add(call);
    }
}
