using System.IO.Hashing;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Roadhold.Engine.Content;

/// <summary>
/// What a full check of a content folder found, kept across runs in a cache folder: that every
/// file passed, and the name of every template. It is filed under a key made of every content
/// file's path and bytes, the types files may name and the build of the code that checked them,
/// so any edit, any other build or any other set of types finds no index and checks everything
/// again. A start that finds one reads only what it uses and checks the rest in the background.
/// The files are read once, to make the key, and later reads parse those same bytes, so what is
/// read is what was checked.
/// </summary>
internal sealed class ContentIndex
{
    private const string Format = "roadhold content index 1";
    private const string Prefix = "content-";
    private const string Extension = ".index";

    // Each edit of the content makes a new key; a few are kept for switching between builds.
    private const int MaxKept = 4;

    private ContentIndex(string key, IReadOnlyDictionary<string, byte[]> files, IReadOnlySet<string> paths)
    {
        Key = key;
        Files = files;
        Paths = paths;
    }

    /// <summary>The key of this content, build and set of types (hexadecimal).</summary>
    public string Key { get; }

    /// <summary>Every content file's bytes by full path, as read for the key.</summary>
    public IReadOnlyDictionary<string, byte[]> Files { get; }

    /// <summary>The content path of every file ("Levels/MainLevels/Level01").</summary>
    public IReadOnlySet<string> Paths { get; }

    /// <summary>
    /// Starts reading every content file under <paramref name="root"/> (a full path) on a worker,
    /// for the next <see cref="Snapshot"/> of that folder, while the host sets itself up.
    /// </summary>
    public static void ReadAhead(string root)
    {
        lock (AheadGate) _ahead = (root, Task.Run(() => ContentFiles.ReadAll(root)));
    }

    /// <summary>
    /// Every content file under <paramref name="root"/> (a full path), read as the library reads
    /// files, and their key; null when a file cannot be read so (the load then reads as it always
    /// does and reports it).
    /// </summary>
    public static ContentIndex? Snapshot(string root, ComponentRegistry registry)
    {
        Task<(string[] Full, byte[][] Bytes)?>? reading = null;
        lock (AheadGate)
        {
            if (_ahead is { } ahead && ahead.Root == root) reading = ahead.Reading;
            _ahead = null;
        }
        if ((reading != null ? reading.Result : ContentFiles.ReadAll(root)) is not { } read) return null;
        var (full, bytes) = read;
        var files = new Dictionary<string, byte[]>(full.Length, StringComparer.Ordinal);
        var paths = new HashSet<string>(StringComparer.Ordinal);
        var hash = new XxHash128();
        Add(hash, Format);
        AddBuild(hash, registry);
        for (int i = 0; i < full.Length; i++)
        {
            var relative = Path.GetRelativePath(root, full[i]).Replace(Path.DirectorySeparatorChar, '/');
            files.Add(full[i], bytes[i]);
            paths.Add(relative[..^ContentPaths.Extension.Length]);
            Add(hash, relative);
            Add(hash, bytes[i].Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            hash.Append(bytes[i]);
        }
        return new ContentIndex(Convert.ToHexStringLower(hash.GetHashAndReset()), files, paths);
    }

    private static readonly Lock AheadGate = new();
    private static (string Root, Task<(string[] Full, byte[][] Bytes)?> Reading)? _ahead;


    /// <summary>What an index holds: every template's name by content path, and the templates the last start built.</summary>
    public sealed record Kept(IReadOnlyDictionary<string, string> Templates, IReadOnlyList<string> Ahead);

    /// <summary>
    /// The index kept for this key in <paramref name="folder"/>; null when there is none or it
    /// cannot be used (then everything is checked again).
    /// </summary>
    public Kept? Find(string folder)
    {
        try
        {
            var file = FileIn(folder);
            var info = new FileInfo(file);
            // Written by this program and small; anything else is not an index of ours.
            if (!info.Exists || info.Length > 1024 * 1024 || info.LinkTarget != null) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format
                || !root.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String || key.GetString() != Key
                || !root.TryGetProperty("templates", out var templates) || templates.ValueKind != JsonValueKind.Object)
                return null;
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var t in templates.EnumerateObject())
            {
                if (t.Value.ValueKind != JsonValueKind.String || !Paths.Contains(t.Name)) return null;
                names[t.Name] = t.Value.GetString()!;
            }
            var ahead = new List<string>();
            if (root.TryGetProperty("ahead", out var built) && built.ValueKind == JsonValueKind.Array)
            {
                foreach (var b in built.EnumerateArray())
                {
                    // Only templates of this content are read ahead.
                    if (b.ValueKind == JsonValueKind.String && b.GetString() is { } path && names.ContainsKey(path)) ahead.Add(path);
                }
            }
            return new Kept(names, ahead);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Keeps, under this key in <paramref name="folder"/>, that every file passed, with the
    /// <paramref name="templates"/>' names (by content path) and the templates the start built
    /// (<paramref name="ahead"/>, read beside the next start's scene). A folder that cannot be
    /// written keeps nothing: the next start checks everything again, as this one did.
    /// </summary>
    public void Keep(string folder, IReadOnlyDictionary<string, string> templates, IReadOnlyList<string> ahead)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var buffer = new System.Buffers.ArrayBufferWriter<byte>(8 * 1024);
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteString("format", Format);
                writer.WriteString("key", Key);
                writer.WriteStartObject("templates");
                var paths = templates.Keys.ToList();
                paths.Sort(StringComparer.Ordinal);
                foreach (var path in paths) writer.WriteString(path, templates[path]);
                writer.WriteEndObject();
                writer.WriteStartArray("ahead");
                foreach (var path in ahead)
                {
                    if (templates.ContainsKey(path)) writer.WriteStringValue(path);
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            // Written aside and moved into place, so a reader never meets half a file.
            var file = FileIn(folder);
            var aside = file + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".new";
            File.WriteAllBytes(aside, buffer.WrittenSpan.ToArray());
            File.Move(aside, file, overwrite: true);
            Prune(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Removes the index of this key (found wrong), so the next start checks everything.</summary>
    public void Forget(string folder)
    {
        try
        {
            File.Delete(FileIn(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private string FileIn(string folder) => Path.Combine(folder, Prefix + Key + Extension);

    private static void Prune(string folder)
    {
        var dir = new DirectoryInfo(folder);
        // A run that ended while writing leaves its file aside; one still being written is younger.
        foreach (var aside in dir.GetFiles(Prefix + "*" + Extension + ".*.new"))
        {
            if (aside.LastWriteTimeUtc < DateTime.UtcNow.AddMinutes(-1)) aside.Delete();
        }
        var kept = dir.GetFiles(Prefix + "*" + Extension);
        if (kept.Length <= MaxKept) return;
        Array.Sort(kept, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        for (int i = MaxKept; i < kept.Length; i++) kept[i].Delete();
    }

    // The build: the types files may name and the code that reads them (each assembly's build id).
    private static void AddBuild(XxHash128 hash, ComponentRegistry registry)
    {
        var names = new List<string>();
        var assemblies = new HashSet<Assembly> { typeof(ContentIndex).Assembly };
        foreach (var type in registry.Types)
        {
            names.Add(type.AssemblyQualifiedName ?? type.FullName ?? type.Name);
            assemblies.Add(type.Assembly);
        }
        names.Sort(StringComparer.Ordinal);
        var builds = new List<string>();
        foreach (var a in assemblies) builds.Add(a.ManifestModule.ModuleVersionId.ToString("N"));
        builds.Sort(StringComparer.Ordinal);
        foreach (var b in builds) Add(hash, b);
        foreach (var n in names) Add(hash, n);
    }

    // Each text ends with a zero byte, so no two lists of texts hash alike.
    private static void Add(XxHash128 hash, string text)
    {
        hash.Append(Encoding.UTF8.GetBytes(text));
        hash.Append([0]);
    }
}
