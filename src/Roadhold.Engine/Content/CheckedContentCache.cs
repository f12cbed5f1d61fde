using Roadhold.Engine.Content.Blueprints;

namespace Roadhold.Engine.Content;

/// <summary>
/// Checked content kept for later loads of the same content folder in one process. Reading and
/// checking every file is most of a boot, and a process that boots the game again and again
/// (the tests, the benches) would repeat it each time. A kept set is handed out only when the
/// folder holds exactly the same content files, byte for byte (so an edit is always seen, even
/// one that keeps the file's length and time), and the registry names exactly the same types.
/// A folder is kept from its second load on: the game, which loads once, keeps nothing extra.
/// Complete entries are never changed again, so libraries on any thread may share them.
/// </summary>
internal static class CheckedContentCache
{
    // Enough for the repository's folder and a few copies of it; the oldest goes first.
    private const int MaxKept = 8;

    private static readonly Lock Gate = new();
    private static readonly HashSet<string> Loaded = new(StringComparer.Ordinal);
    private static readonly List<Kept> KeptSets = [];

    private sealed record Kept(string Root, HashSet<Type> Types, IReadOnlyDictionary<string, byte[]> Files, IReadOnlyDictionary<string, ContentEntry> Entries);

    /// <summary>
    /// Every content file under <paramref name="root"/> (a full path) by full path, with its
    /// bytes, read as the library reads files; null at the folder's first load in this process,
    /// or when any file cannot be read so (the load then goes on as it always does and reports it).
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]>? FilesToShare(string root)
    {
        lock (Gate)
        {
            if (Loaded.Add(root)) return null;
        }
        if (ContentFiles.ReadAll(root) is not { } read) return null;
        var (full, bytes) = read;
        var files = new Dictionary<string, byte[]>(full.Length, StringComparer.Ordinal);
        for (int i = 0; i < full.Length; i++) files.Add(full[i], bytes[i]);
        return files;
    }

    /// <summary>The entries kept for exactly these files and types, or null.</summary>
    public static IReadOnlyDictionary<string, ContentEntry>? Find(string root, ComponentRegistry registry, IReadOnlyDictionary<string, byte[]> files)
    {
        lock (Gate)
        {
            foreach (var kept in KeptSets)
            {
                if (kept.Root == root && kept.Types.SetEquals(registry.Types) && SameFiles(kept.Files, files)) return kept.Entries;
            }
        }
        return null;
    }

    /// <summary>Keeps <paramref name="entries"/>, all read and checked from <paramref name="files"/>, for later loads.</summary>
    public static void Keep(string root, ComponentRegistry registry, IReadOnlyDictionary<string, byte[]> files, IReadOnlyDictionary<string, ContentEntry> entries)
    {
        var kept = new Kept(root, [.. registry.Types], files, entries);
        lock (Gate)
        {
            KeptSets.RemoveAll(k => k.Root == root && k.Types.SetEquals(kept.Types));
            if (KeptSets.Count == MaxKept) KeptSets.RemoveAt(0);
            KeptSets.Add(kept);
        }
    }

    private static bool SameFiles(IReadOnlyDictionary<string, byte[]> a, IReadOnlyDictionary<string, byte[]> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (path, bytes) in a)
        {
            if (!b.TryGetValue(path, out var other) || !bytes.AsSpan().SequenceEqual(other)) return false;
        }
        return true;
    }
}
