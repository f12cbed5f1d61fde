using System.Text.Json;
using Roadhold.Engine.Content.Blueprints;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content;

/// <summary>
/// The game's data files under one content folder: scenes (<c>Scenes/NAME.json</c>), templates
/// (levels, cars, effects, props) and data assets (save slots), addressed by content path
/// ("Levels/MainLevels/Level01", '/'-separated, without ".json"). Each file is read and checked
/// completely once, on first use, and kept; a file with a problem gives one
/// <see cref="ContentException"/> and nothing of it reaches a scene.
/// Add the library to a scene (<c>scene.AddSystem(library)</c>) so that components reach it
/// through <see cref="Of"/> or <c>scene.Content</c>. Use it from the game thread only.
/// </summary>
public sealed class ContentLibrary : SceneSystem
{
    /// <summary>The folder of scene files inside the content folder.</summary>
    public const string ScenesFolder = "Scenes";

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>The folder of palettes; with one, material names in files are checked against them.</summary>
    public const string PalettesFolder = "Palettes";

    /// <summary>The palette every scene puts in first: its colours are there for every file.</summary>
    public const string CommonPalette = "Palettes/Common";

    private readonly Dictionary<string, ContentEntry> _entries = new(StringComparer.Ordinal);
    private MaterialNames? _materialNames;

    // Files read during the outermost load still going on; kept only if all of it succeeds, so a
    // file that refers to a broken one is not remembered as good.
    private readonly Dictionary<string, ContentEntry> _pending = new(StringComparer.Ordinal);
    private int _loadDepth;

    // The files being read right now, outermost first: the chain to name when one comes round again.
    private readonly List<string> _reading = [];

    // While set, files are parsed from these bytes (by full path), read once before a load.
    private IReadOnlyDictionary<string, byte[]>? _given;

    // With a kept index (see Defer): the names of the templates known to be good, by content
    // path; the handles handed out before their file was read; and the check going on meanwhile.
    private IReadOnlyDictionary<string, string>? _known;
    private readonly Dictionary<string, Template> _handles = new(StringComparer.Ordinal);
    private Task<Dictionary<string, ContentEntry>>? _later;
    private Action<Exception>? _laterFailed;
    private (HashSet<string> Paths, Task<Dictionary<string, ContentEntry>> Reading)? _ahead;
    private List<string>? _built;

    /// <summary>A library over the content folder <paramref name="root"/>, naming types through <paramref name="registry"/> (default: the engine's types).</summary>
    public ContentLibrary(string root, ComponentRegistry? registry = null)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"The content folder '{Root}' does not exist.");
        Registry = registry ?? new ComponentRegistry();
    }

    /// <summary>The full path of the content folder.</summary>
    public string Root { get; }

    /// <summary>The types files may name; register game assemblies before loading.</summary>
    public ComponentRegistry Registry { get; }

    /// <summary>
    /// The repository's content folder: walking up from <paramref name="start"/> (default: the
    /// application's base folder, e.g. bin/Debug/net10.0), the first folder named "content" that
    /// holds a "Scenes" folder, either the folder itself or a child of it. Null if there is none.
    /// </summary>
    public static string? FindDefaultRoot(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (dir.Name == "content" && Directory.Exists(Path.Combine(dir.FullName, ScenesFolder))) return dir.FullName;
            var child = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(child, ScenesFolder))) return child;
        }
        return null;
    }

    /// <summary>A library over <see cref="FindDefaultRoot"/>; throws <see cref="DirectoryNotFoundException"/> when there is none.</summary>
    public static ContentLibrary OpenDefault(ComponentRegistry? registry = null)
    {
        var root = FindDefaultRoot() ?? throw new DirectoryNotFoundException(
            $"No content folder (a folder named 'content' with a '{ScenesFolder}' folder) was found above '{AppContext.BaseDirectory}'.");
        return new ContentLibrary(root, registry);
    }

    /// <summary>The library added to <paramref name="scene"/>; throws if the scene has none.</summary>
    public static ContentLibrary Of(Scene scene)
    {
        if (scene.TryGetSystem<ContentLibrary>(out var library)) return library;
        throw new InvalidOperationException("This scene has no content library; add one with scene.AddSystem(new ContentLibrary(root, registry)).");
    }

    /// <summary>Whether a file exists at the content path (with or without ".json").</summary>
    public bool Exists(string path)
        => ContentPaths.TryNormalizeFile(path, out var p, out _) && FileExists(p);

    /// <summary>Reads and checks any content file, returning what it describes; throws <see cref="ContentException"/> for a bad one.</summary>
    public ContentKind Validate(string path) => Entry(path).Kind!.Value;

    /// <summary>The template at a content path, read and checked (with every file it refers to) on first use.</summary>
    public Template LoadTemplate(string path)
    {
        if (ContentPaths.TryNormalizeFile(path, out var p, out _) && Handle(p) is { } handle) return handle;
        var entry = Entry(path);
        if (entry.Kind != ContentKind.Template) throw WrongKind(entry, "a template");
        return entry.Template!;
    }

    /// <summary>
    /// Every template file directly in <paramref name="folder"/> (for example "Levels/MainLevels/"),
    /// ordered by file name (ordinal). Other kinds of file there are skipped; a missing folder
    /// gives an empty list; a bad file throws.
    /// </summary>
    public IReadOnlyList<Template> ListTemplates(string folder)
    {
        var result = new List<Template>();
        foreach (var path in ListFiles(folder))
        {
            if (Handle(path) is { } handle)
            {
                result.Add(handle);
                continue;
            }
            var entry = Entry(path);
            if (entry.Kind == ContentKind.Template) result.Add(entry.Template!);
        }
        return result;
    }

    /// <summary>A new instance of the data asset at a content path; its <see cref="DataAsset.AssetName"/> is the file name.</summary>
    public DataAsset LoadAsset(string path)
    {
        var entry = Entry(path);
        if (entry.Kind != ContentKind.Asset) throw WrongKind(entry, "a data asset");
        return entry.Asset!.Create();
    }

    /// <summary>A new instance of the data asset at a content path, which must be a <typeparamref name="T"/>.</summary>
    public T LoadAsset<T>(string path) where T : DataAsset
    {
        var entry = Entry(path);
        if (entry.Kind != ContentKind.Asset) throw WrongKind(entry, "a data asset");
        var asset = entry.Asset!;
        if (!typeof(T).IsAssignableFrom(asset.Type))
            throw new ContentException(entry.File, "$.asset", $"the asset is a {asset.Type.Name}, not a {typeof(T).Name}");
        return (T)asset.Create();
    }

    /// <summary>
    /// New instances of every data asset of type <typeparamref name="T"/> directly in
    /// <paramref name="folder"/> (for example "SaveAssets"), ordered by file name (ordinal).
    /// </summary>
    public List<T> LoadAssets<T>(string folder) where T : DataAsset
    {
        var entries = new List<ContentEntry>();
        foreach (var path in ListFiles(folder))
        {
            var entry = Entry(path);
            if (entry.Kind == ContentKind.Asset && typeof(T).IsAssignableFrom(entry.Asset!.Type)) entries.Add(entry);
        }
        var result = new List<T>(entries.Count);
        foreach (var e in entries) result.Add((T)e.Asset!.Create());
        return result;
    }

    /// <summary>Whether <c>Scenes/NAME.json</c> exists.</summary>
    public bool HasScene(string name) => Exists(ScenePath(name));

    /// <summary>The names of the scene files (without folder and extension), ordered by name.</summary>
    public IReadOnlyList<string> ListScenes()
    {
        var names = new List<string>();
        foreach (var path in ListFiles(ScenesFolder)) names.Add(ContentPaths.Stem(path));
        return names;
    }

    /// <summary>Loads <c>Scenes/NAME.json</c> into the scene this library was added to; see <see cref="LoadScene(Scene, string)"/>.</summary>
    public IReadOnlyList<SceneObject> LoadScene(string name)
        => LoadScene(Scene ?? throw new InvalidOperationException("The library was not added to a scene; pass the scene to LoadScene."), name);

    /// <summary>
    /// Creates the root objects of <c>Scenes/NAME.json</c> in <paramref name="scene"/>: the file is
    /// checked completely first, then every object is built, then all trees are started together
    /// (every creation handler before any enable handler). Returns the new roots in file order.
    /// </summary>
    public IReadOnlyList<SceneObject> LoadScene(Scene scene, string name)
    {
        var entry = Entry(ScenePath(name));
        if (entry.Kind != ContentKind.Scene) throw WrongKind(entry, "a scene");
        var roots = entry.Tree!.Build(scene, null);
        scene.StartTrees(roots);
        return roots;
    }

    /// <summary>
    /// Checks that the level template at <paramref name="path"/> can be played: it has a road (a
    /// <see cref="Motion.Splines.Spline"/>), every spline of it has at least two points, and it
    /// holds at least one component of each of the <paramref name="required"/> types (the game's
    /// car start). Throws <see cref="ContentException"/> naming the file and the JSON path.
    /// </summary>
    public void CheckLevel(string path, IReadOnlyList<(Type Type, string What)> required)
    {
        var entry = Entry(path);
        if (entry.Kind != ContentKind.Template) throw WrongKind(entry, "a level template");
        var tree = entry.Tree!;
        string Where(string jsonPath) => BlueprintReader.SourcePath(entry.Sources, jsonPath);
        bool road = false;
        foreach (var component in tree.Components)
        {
            if (component.Type != typeof(Motion.Splines.Spline)) continue;
            road = true;
            int points = 0;
            foreach (var f in component.Fields)
            {
                if (f.Field.Name == "_points" && f.Value is ListNode list) points = list.Count;
            }
            if (points < 2)
                throw new ContentException(entry.File, Where(component.JsonPath + ".fields._points"), $"a spline needs at least 2 points, not {points}");
        }
        if (!road) throw new ContentException(entry.File, Where("$.object"), "the level has no road (no Spline)");
        foreach (var (type, what) in required)
        {
            bool found = false;
            foreach (var component in tree.Components) found |= type.IsAssignableFrom(component.Type);
            if (!found) throw new ContentException(entry.File, Where("$.object"), $"the level has no {what} ({type.Name})");
        }
    }

    internal bool FileExists(string contentPath) => File.Exists(FullPath(contentPath));

    /// <summary>
    /// Hands out the templates named in <paramref name="known"/> (by content path, all checked by
    /// an earlier run over these very files) as handles whose file is read when first used.
    /// </summary>
    internal void Defer(IReadOnlyDictionary<string, string> known) => _known = known;

    /// <summary>
    /// Takes in what <paramref name="check"/> reads (every file, checked by a library of its own)
    /// once it is done, at the end of a frame or at the next read; if it fails, the file it
    /// names is wrong after all: <paramref name="failed"/> hears of it and the scene's log says so.
    /// </summary>
    internal void TakeLater(Task<Dictionary<string, ContentEntry>> check, Action<Exception> failed)
    {
        _later = check;
        _laterFailed = failed;
    }

    /// <summary>Whether the file at a content path has been read (and checked).</summary>
    internal bool HasRead(string contentPath) => _entries.ContainsKey(contentPath);

    /// <summary>Whether files are still to be taken in from a check going on meanwhile.</summary>
    internal bool CheckingLater => _later != null;

    /// <summary>The bytes files are parsed from meanwhile, if any (see <see cref="ReadFrom"/>).</summary>
    internal IReadOnlyDictionary<string, byte[]>? Given => _given;

    /// <summary>The name of every template read, by content path.</summary>
    internal Dictionary<string, string> TemplateNames() => TemplateNames(_entries);

    /// <summary>The name of every template among <paramref name="entries"/>, by content path.</summary>
    internal static Dictionary<string, string> TemplateNames(IReadOnlyDictionary<string, ContentEntry> entries)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, entry) in entries)
        {
            if (entry.Kind == ContentKind.Template && entry.Template != null) names[path] = entry.Template.Name;
        }
        return names;
    }

    /// <summary>
    /// Takes in what <paramref name="reading"/> reads (the templates at <paramref name="paths"/>,
    /// by a library of its own) when one of them is first needed, waiting for it then.
    /// </summary>
    internal void TakeAhead(IReadOnlyList<string> paths, Task<Dictionary<string, ContentEntry>> reading)
    {
        _ahead = ([.. paths], reading);
    }

    /// <summary>From now on, notes the content path of every template built, in order, once each.</summary>
    internal void RecordBuilds() => _built = [];

    /// <summary>The templates built since <see cref="RecordBuilds"/>; no more are noted.</summary>
    internal IReadOnlyList<string> StopRecordingBuilds()
    {
        var built = _built ?? [];
        _built = null;
        return built;
    }

    internal void NoteBuilt(string contentPath)
    {
        if (_built != null && !_built.Contains(contentPath)) _built.Add(contentPath);
    }

    /// <summary>The template the reader fills for <paramref name="contentPath"/>: the handle handed out for it, or a new one.</summary>
    internal Template NewTemplate(string contentPath, string name)
        => _handles.Remove(contentPath, out var handle) ? handle : new Template(this, contentPath, name);

    /// <summary>The tree of a handle handed out before its file was read: read now, unless a check meanwhile has it.</summary>
    internal ObjectTree? ReadDeferred(Template handle)
    {
        TakeFinishedCheck();
        if (_entries.TryGetValue(handle.Path, out var read)) return read.Tree;
        if (_ahead is ({ } paths, { } ahead) && paths.Contains(handle.Path))
        {
            _ahead = null;
            // A failed reading ahead is left to the read below, which reports the problem as usual.
            if (((IAsyncResult)ahead).AsyncWaitHandle.WaitOne() && ahead.IsCompletedSuccessfully) Adopt(ahead.Result);
            if (_entries.TryGetValue(handle.Path, out read)) return read.Tree;
        }
        try
        {
            return GetEntry(handle.Path).Tree;
        }
        catch (ContentException e)
        {
            _laterFailed?.Invoke(e);
            throw;
        }
    }

    protected internal override void OnEndOfFrameStage() => TakeFinishedCheck();

    // A known template not yet read comes as a handle; anything else is read as usual.
    private Template? Handle(string contentPath)
    {
        if (_known == null || _entries.ContainsKey(contentPath) || !_known.TryGetValue(contentPath, out var name)) return null;
        TakeFinishedCheck();
        if (_entries.ContainsKey(contentPath)) return null;
        if (!_handles.TryGetValue(contentPath, out var handle))
        {
            handle = new Template(this, contentPath, name) { Deferred = true };
            _handles.Add(contentPath, handle);
        }
        return handle;
    }

    private void TakeFinishedCheck()
    {
        if (_later is not { IsCompleted: true } done) return;
        _later = null;
        if (done.IsCompletedSuccessfully)
        {
            Adopt(done.Result);
            // Everything the check covers is in; what is left (other scenes) is read as usual.
            _given = null;
            return;
        }
        var problem = done.Exception!.InnerException ?? done.Exception;
        Scene?.Log.Error($"A content file failed the check made after the start: {problem.Message}. The next start checks every file again.");
        _laterFailed?.Invoke(problem);
    }

    /// <summary>The entry of a normalized content path, read on first use. An entry still being read (a reference cycle) comes back incomplete.</summary>
    internal ContentEntry GetEntry(string contentPath)
    {
        if (_entries.TryGetValue(contentPath, out var entry)) return entry;
        if (_pending.TryGetValue(contentPath, out entry)) return entry;

        bool outermost = _loadDepth == 0;
        _loadDepth++;
        try
        {
            entry = new ContentEntry(contentPath);
            _pending.Add(contentPath, entry);
            _reading.Add(contentPath);
            try
            {
                Read(entry);
            }
            catch
            {
                // A failed file is not half read: a reader that goes on without it (a level's
                // layout) and asks again meets the same problem, not an unfinished file, which
                // would read as a reference cycle.
                _pending.Remove(contentPath);
                throw;
            }
            entry.Complete = true;
            if (outermost)
            {
                foreach (var pair in _pending) _entries[pair.Key] = pair.Value;
            }
            return entry;
        }
        finally
        {
            _reading.RemoveAt(_reading.Count - 1);
            _loadDepth--;
            if (outermost) _pending.Clear();
        }
    }

    /// <summary>
    /// Parses files from <paramref name="files"/> (bytes by full path) instead of reading them
    /// again, until called with null; a file not among them is read as usual and counted in
    /// <see cref="ReadBeyondGiven"/>.
    /// </summary>
    internal void ReadFrom(IReadOnlyDictionary<string, byte[]>? files) => _given = files;

    /// <summary>Whether a file was read from the folder while <see cref="ReadFrom"/> gave bytes.</summary>
    internal bool ReadBeyondGiven { get; private set; }

    /// <summary>Takes in complete entries checked by another library over the same files and types.</summary>
    internal void Adopt(IReadOnlyDictionary<string, ContentEntry> entries)
    {
        foreach (var (path, entry) in entries)
        {
            if (_entries.ContainsKey(path)) continue;
            var taken = entry;
            // A handle already handed out for the file stays the one template of it.
            if (entry.Template != null && _handles.Remove(path, out var handle))
            {
                handle.Name = entry.Template.Name;
                handle.Tree = entry.Tree;
                taken = new ContentEntry(path) { Kind = entry.Kind, Complete = true, Template = handle, Tree = entry.Tree, Sources = entry.Sources };
            }
            _entries.Add(path, taken);
        }
    }

    /// <summary>A copy of the complete entries read so far.</summary>
    internal Dictionary<string, ContentEntry> CompleteEntries() => new(_entries, StringComparer.Ordinal);

    /// <summary>"A -> B -> A": the files being read from <paramref name="contentPath"/> on, back to it.</summary>
    internal string ChainBackTo(string contentPath)
    {
        int from = _reading.IndexOf(contentPath);
        var chain = from < 0 ? [.. _reading] : _reading.GetRange(from, _reading.Count - from);
        chain.Add(contentPath);
        return string.Join(" -> ", chain);
    }

    /// <summary>
    /// The material names palettes define: those of the common palette, and those any palette
    /// defines; null when the content folder has no palettes (nothing is checked then).
    /// </summary>
    internal MaterialNames? MaterialNames()
    {
        if (_materialNames != null) return _materialNames;
        if (!Directory.Exists(Path.Combine(Root, PalettesFolder))) return null;
        var common = new HashSet<string>(StringComparer.Ordinal);
        var any = new HashSet<string>(StringComparer.Ordinal);
        foreach (var palette in LoadAssets<Rendering.Palette>(PalettesFolder))
        {
            bool isCommon = palette.AssetPath == CommonPalette;
            foreach (var c in palette.Colours)
            {
                if (c == null) continue;
                any.Add(c.Name);
                if (isCommon) common.Add(c.Name);
            }
        }
        return _materialNames = new MaterialNames(common, any);
    }

    private void Read(ContentEntry entry)
    {
        using var doc = Parse(entry.Path, entry.File);
        new BlueprintReader(this, entry).Read(doc.RootElement);
    }

    /// <summary>Reads and parses a content file; problems are reported against <paramref name="reportedFile"/>.</summary>
    internal JsonDocument Parse(string contentPath, string reportedFile, string reportedPath = "")
    {
        string full = FullPath(contentPath);
        byte[]? bytes = null;
        if (_given != null && !_given.TryGetValue(full, out bytes)) ReadBeyondGiven = true;
        bytes ??= Read(full, contentPath, reportedFile, reportedPath);
        try
        {
            // Editors on some systems start UTF-8 files with a byte order mark; the parser does not take one.
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            return JsonDocument.Parse(bytes.AsMemory(start), ParseOptions);
        }
        catch (JsonException e)
        {
            string where = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
            if (reportedPath.Length > 0) where = $"{reportedPath} ({ContentPaths.FileOf(contentPath)} {where})";
            throw new ContentException(reportedFile, where, $"malformed JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {FirstSentence(e.Message)}", e);
        }
    }

    private byte[] Read(string full, string contentPath, string reportedFile, string reportedPath)
    {
        try
        {
            var bytes = ContentFiles.Read(full, Root, out var refused);
            if (refused != null) throw new ContentException(reportedFile, reportedPath, $"the file {ContentPaths.FileOf(contentPath)} cannot be used: {refused}");
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(reportedFile, reportedPath, e is FileNotFoundException or DirectoryNotFoundException
                ? $"the file {ContentPaths.FileOf(contentPath)} does not exist in the content folder"
                : $"the file {ContentPaths.FileOf(contentPath)} cannot be read: {e.Message}", e);
        }
    }

    private static string FirstSentence(string message)
    {
        // The parser appends where it stopped; the line and position are already given.
        foreach (var tail in (ReadOnlySpan<string>)[" Path:", " LineNumber:"])
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message;
    }

    private ContentEntry Entry(string path)
    {
        if (!ContentPaths.TryNormalizeFile(path, out var p, out var problem)) throw new ContentException(path ?? "", "", problem);
        if (!FileExists(p)) throw new ContentException(ContentPaths.FileOf(p), "", "the file does not exist in the content folder");
        return GetEntry(p);
    }

    private List<string> ListFiles(string folder)
    {
        if (!ContentPaths.TryNormalizeFolder(folder, out var f, out var problem)) throw new ContentException(folder ?? "", "", problem);
        var dir = f.Length == 0 ? Root : Path.Combine(Root, f);
        var paths = new List<string>();
        if (!Directory.Exists(dir)) return paths;
        var names = new List<string>();
        foreach (var file in Directory.GetFiles(dir))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(ContentPaths.Extension, StringComparison.Ordinal)) names.Add(name[..^ContentPaths.Extension.Length]);
        }
        names.Sort(StringComparer.Ordinal);
        foreach (var n in names) paths.Add(ContentPaths.Join(f, n));
        return paths;
    }

    private static string ScenePath(string name) => ContentPaths.Join(ScenesFolder, name);

    private string FullPath(string contentPath)
    {
        var full = Path.GetFullPath(Path.Combine(Root, ContentPaths.FileOf(contentPath)));
        // Normalized paths cannot leave the folder; this guards the rule, not the common case.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException(contentPath, "", "the content path leads outside the content folder");
        return full;
    }

    private static ContentException WrongKind(ContentEntry entry, string expected)
        => new(entry.File, "$", $"expected {expected} file, but this is a {entry.Kind switch
        {
            ContentKind.Scene => "scene",
            ContentKind.Asset => "data asset",
            _ => "template",
        }} file");
}
