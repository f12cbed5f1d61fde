using System.Collections.Concurrent;

namespace Roadhold.Engine.Audio;

/// <summary>
/// The named sounds of a game, each with the code that makes its samples. Nothing is made when
/// a sound is defined: an output that plays samples asks for them, and they are made once, either
/// on a worker thread (<see cref="Request"/>, <see cref="WarmUpInBackground"/>) or on the spot
/// (<see cref="Get"/>). A silent output never asks, so a headless run makes nothing.
/// </summary>
public sealed class SoundLibrary
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private readonly Lock _orderLock = new();

    /// <summary>Defines a sound; a name defined again keeps its first definition and returns false.</summary>
    public bool Define(string name, Func<SoundClip> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        if (!_entries.TryAdd(name, new Entry(make))) return false;
        lock (_orderLock) _order.Add(name);
        return true;
    }

    public bool Has(string name) => _entries.ContainsKey(name);

    /// <summary>The defined names, in definition order.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_orderLock) return [.. _order];
        }
    }

    /// <summary>The samples of <paramref name="name"/> if they are made already; never waits.</summary>
    public bool TryGet(string name, out SoundClip? clip)
    {
        clip = null;
        if (!_entries.TryGetValue(name, out var e) || !e.Clip.IsValueCreated) return false;
        clip = e.Clip.Value;
        return true;
    }

    /// <summary>The samples of <paramref name="name"/>, made now if no one has made them yet (waits for a worker that is making them); null for a name not defined.</summary>
    public SoundClip? Get(string name) => _entries.TryGetValue(name, out var e) ? e.Clip.Value : null;

    /// <summary>Asks for <paramref name="name"/> to be made on a worker thread (once); false for a name not defined.</summary>
    public bool Request(string name)
    {
        if (!_entries.TryGetValue(name, out var e)) return false;
        if (Interlocked.Exchange(ref e.Requested, 1) == 0 && !e.Clip.IsValueCreated)
            ThreadPool.UnsafeQueueUserWorkItem(static entry => MakeQuietly(entry), e, preferLocal: false);
        return true;
    }

    /// <summary>Makes every defined sound on a worker thread, in definition order; the task ends when all are made.</summary>
    public Task WarmUpInBackground() => Task.Run(MakeAll);

    /// <summary>Makes every defined sound now, on this thread.</summary>
    public void MakeAll()
    {
        foreach (var name in Names) Get(name);
    }

    /// <summary>Bytes of sample data made so far.</summary>
    public long BytesHeld
    {
        get
        {
            long total = 0;
            foreach (var kv in _entries)
            {
                if (kv.Value.Clip.IsValueCreated) total += kv.Value.Clip.Value.Bytes;
            }
            return total;
        }
    }

    private static void MakeQuietly(Entry e)
    {
        // A recipe that throws leaves its sound silent; the next Get rethrows to whoever asks on the spot.
        try
        {
            _ = e.Clip.Value;
        }
        catch (Exception)
        {
        }
    }

    private sealed class Entry(Func<SoundClip> make)
    {
        public readonly Lazy<SoundClip> Clip = new(make, LazyThreadSafetyMode.ExecutionAndPublication);
        public int Requested;
    }
}
