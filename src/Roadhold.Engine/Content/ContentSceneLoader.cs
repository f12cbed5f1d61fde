using System.Runtime.ExceptionServices;
using Roadhold.Engine.Content.Blueprints;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content;

/// <summary>
/// Loads the scenes of content/Scenes/ for the hosts: every level, template and asset file of the
/// content folder is checked first (a bad one found later, in the middle of play, would be worse
/// than a clear error at start; other scene files are not needed), then the content library joins
/// the scene as a system and the named scene file is instantiated. A bad file throws one
/// <see cref="ContentException"/> and nothing is loaded.
/// A later load of a content folder whose files are byte for byte those of an earlier load in the
/// same process takes that load's checked files instead of checking them all again (see
/// <see cref="CheckedContentCache"/>); what it loads and every error it gives are the same.
/// With an <see cref="IndexFolder"/>, a full check that passes is kept there for later runs (see
/// <see cref="ContentIndex"/>): a run whose content, build and types are those of a kept check
/// reads only what it uses at the start, and checks every file in the background from then on.
/// </summary>
public sealed class ContentSceneLoader(ComponentRegistry registry, string? contentRoot = null) : ISceneLoader
{
    /// <summary>Folders of level templates ("Levels/MainLevels"): each must hold at least one level, and each level is checked as one.</summary>
    public IReadOnlyList<string> LevelFolders { get; init; } = [];

    /// <summary>Components every level must hold, with what they are for a message ("a car start").</summary>
    public IReadOnlyList<(Type Type, string What)> LevelRequires { get; init; } = [];

    /// <summary>How many workers check the files at a first load; null: one per processor, up to eight.</summary>
    internal int? CheckWorkers { get; init; }

    /// <summary>A folder where what a full check found is kept across runs (a cache folder); null keeps nothing.</summary>
    public string? IndexFolder { get; init; }

    /// <summary>
    /// For a loader with an <see cref="IndexFolder"/> made next: starts reading the content
    /// folder's files (<paramref name="contentRoot"/>, or the default one) on a worker, so that the
    /// load finds them read while the host sets itself up meanwhile.
    /// </summary>
    public static void ReadFilesAhead(string? contentRoot = null)
    {
        if ((contentRoot ?? ContentLibrary.FindDefaultRoot()) is { } root && Directory.Exists(root)) ContentIndex.ReadAhead(Path.GetFullPath(root));
    }

    public void Load(Scene scene, string name)
    {
        var library = Checked(name, out var afterStart);
        scene.AddSystem(library);
        library.RecordBuilds();
        library.LoadScene(name);
        afterStart?.Invoke(library.StopRecordingBuilds());
    }

    /// <summary>
    /// Checks the content as <see cref="Load"/> does and adds its library to <paramref name="scene"/>
    /// without instantiating any scene file, for a host or a test that builds its scene itself.
    /// </summary>
    public ContentLibrary AddLibrary(Scene scene)
    {
        var library = scene.AddSystem(Checked(null, out var afterStart));
        afterStart?.Invoke([]);
        return library;
    }

    // A library over the content folder with every file checked (and the scene file, when one is
    // named), or known to pass from a kept index. With an index folder, afterStart takes the
    // templates the start built: it keeps the index, or starts the check of every file.
    private ContentLibrary Checked(string? scene, out Action<IReadOnlyList<string>>? afterStart)
    {
        afterStart = null;
        var root = contentRoot ?? ContentLibrary.FindDefaultRoot()
            ?? throw new DirectoryNotFoundException("no content folder (a folder named 'content' with a Scenes folder) was found above the program");
        var library = new ContentLibrary(root, registry);
        if (scene != null && !library.HasScene(scene))
            throw new UnknownSceneException(scene, library.ListScenes());
        if (IndexFolder != null && ContentIndex.Snapshot(library.Root, registry) is { } index)
        {
            afterStart = CheckedOrKnown(library, root, index, IndexFolder);
            return library;
        }
        var files = CheckedContentCache.FilesToShare(library.Root);
        if (files == null)
        {
            CheckAll(library, root, shareOut: true);
            CheckLevels(library);
        }
        else
        {
            library.Adopt(CheckShared(root, scene, files));
        }
        return library;
    }

    // With the content's index: the files known to pass are read when used and checked after the
    // start; without one, every file is checked now and the index kept after the start.
    private Action<IReadOnlyList<string>> CheckedOrKnown(ContentLibrary library, string root, ContentIndex index, string folder)
    {
        library.ReadFrom(index.Files);
        if (index.Find(folder) is not { } known)
        {
            CheckAll(library, root, shareOut: true);
            CheckLevels(library);
            return built => index.Keep(folder, library.TemplateNames(), built);
        }
        library.Defer(known.Templates);
        // What the last start built is read beside the scene, which would wait for it later.
        if (known.Ahead.Count > 0) library.TakeAhead(known.Ahead, Task.Run(() => ReadAhead(library.Root, index.Files, known.Ahead)));
        // The boot meets each of its types' first object sooner than a check beside it would.
        PrepareHandlersBeside(library);
        return built => library.TakeLater(Task.Run(() =>
        {
            var entries = CheckEverything(library.Root, index.Files);
            if (!built.SequenceEqual(known.Ahead)) index.Keep(folder, ContentLibrary.TemplateNames(entries), built);
            return entries;
        }), _ => index.Forget(folder));
    }

    // The same checks, from the bytes read for the cache, by a library of no scene: what is kept
    // holds no scene alive. Only what was all read from those bytes is kept.
    private IReadOnlyDictionary<string, ContentEntry> CheckShared(string root, string? scene, IReadOnlyDictionary<string, byte[]> files)
    {
        var reader = new ContentLibrary(root, registry);
        var kept = CheckedContentCache.Find(reader.Root, registry, files);
        if (kept != null) reader.Adopt(kept);
        reader.ReadFrom(files);
        // One by one: most of it is taken from the kept files, which workers of their own would not have.
        CheckAll(reader, root, shareOut: false);
        CheckLevels(reader);
        if (scene != null) reader.Validate(ContentPaths.Join(ContentLibrary.ScenesFolder, scene));
        reader.ReadFrom(null);
        var entries = reader.CompleteEntries();
        if (!reader.ReadBeyondGiven && (kept == null || entries.Count > kept.Count)) CheckedContentCache.Keep(reader.Root, registry, files, entries);
        return entries;
    }

    // The check of a start without an index, by a library of its own over the bytes the index was made of.
    private Dictionary<string, ContentEntry> CheckEverything(string root, IReadOnlyDictionary<string, byte[]> files)
    {
        var reader = new ContentLibrary(root, registry);
        reader.ReadFrom(files);
        CheckAll(reader, root, shareOut: true, prepareHandlers: false);
        CheckLevels(reader);
        return reader.CompleteEntries();
    }

    // The templates a start is expected to build, read by a library of their own.
    private Dictionary<string, ContentEntry> ReadAhead(string root, IReadOnlyDictionary<string, byte[]> files, IReadOnlyList<string> paths)
    {
        var reader = new ContentLibrary(root, registry);
        reader.ReadFrom(files);
        foreach (var path in paths) reader.LoadTemplate(path);
        return reader.CompleteEntries();
    }

    private static void PrepareHandlersBeside(ContentLibrary library)
    {
        var types = library.Registry.Types.ToArray();
        _ = Task.Run(() => Scene.PrepareHandlers(types));
    }

    private void CheckLevels(ContentLibrary library)
    {
        foreach (var folder in LevelFolders)
        {
            var levels = library.ListTemplates(folder);
            if (levels.Count == 0)
                throw new ContentException(folder.TrimEnd('/') + "/", "", "the folder holds no level: the game needs at least one level in each level folder");
            foreach (var level in levels) library.CheckLevel(level.Path, LevelRequires);
        }
    }

    // Checked once here, the blueprints are kept, so the level manager's listings later cost little.
    // The files are shared out among workers, each with a library of its own (a file's check does
    // not depend on which files were checked before it), and the main library takes what they
    // read; an error is the one the first bad file in name order gives, as one by one.
    private void CheckAll(ContentLibrary library, string root, bool shareOut, bool prepareHandlers = true)
    {
        var files = Directory.GetFiles(root, "*" + ContentPaths.Extension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var paths = new List<string>(files.Length);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            // The scene asked for is checked as it loads, with the parts it includes.
            if (relative.StartsWith(ContentLibrary.ScenesFolder + "/", StringComparison.Ordinal)) continue;
            paths.Add(relative);
        }
        int workers = !shareOut ? 1 : CheckWorkers ?? Math.Min(Math.Min(Environment.ProcessorCount, MaxCheckWorkers), paths.Count / FilesPerWorker);
        if (workers < 2)
        {
            foreach (var path in paths) library.Validate(path);
            return;
        }
        // Meanwhile, beside the workers: the handlers of every type the files may name, which the
        // scene would otherwise look up by reflection as each type's first object joins it.
        if (prepareHandlers) PrepareHandlersBeside(library);
        var given = library.Given;
        var read = new IReadOnlyDictionary<string, ContentEntry>?[workers];
        var failed = new (int Index, ExceptionDispatchInfo Error)?[workers];
        // Files are handed out in name order, each to the next worker free (levels cost from 2 to
        // 40 ms each), so every file before a bad one has been handed out, and is checked unless
        // its worker met a bad file first.
        int next = -1;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var own = new ContentLibrary(library.Root, library.Registry);
            own.ReadFrom(given);
            for (int i = Interlocked.Increment(ref next); i < paths.Count; i = Interlocked.Increment(ref next))
            {
                try
                {
                    own.Validate(paths[i]);
                }
                catch (Exception e)
                {
                    failed[w] = (i, ExceptionDispatchInfo.Capture(e));
                    return;
                }
            }
            read[w] = own.CompleteEntries();
        });
        (int Index, ExceptionDispatchInfo Error)? first = null;
        foreach (var f in failed)
        {
            if (f is { } bad && (first == null || bad.Index < first.Value.Index)) first = bad;
        }
        first?.Error.Throw();
        foreach (var entries in read) library.Adopt(entries!);
    }

    // Below some files a worker each, the start of the workers costs more than they save.
    private const int FilesPerWorker = 8;
    private const int MaxCheckWorkers = 8;
}
