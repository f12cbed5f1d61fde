using System.Globalization;
using Roadhold.Engine.Content;

namespace Base;

/// <summary>
/// One named save slot: its authored entries (<see cref="SaveCluster"/>), the working table used
/// while the game runs (<see cref="saveDic"/>), and its file "Saves/&lt;SaveName&gt;.save" in the
/// application data folder.
/// </summary>
/// <remarks>
/// The file operations need the slot bound to a <see cref="SaveEnvironment"/> (the save registry
/// binds every slot it holds). They never throw for what they find on disk:
/// <list type="bullet">
/// <item>A file that is not a save stream, or whose JSON is not this slot's, is kept aside under a
/// new name, the problem is logged, and the slot goes on from its backup when that is sound, else
/// from its authored values; the slot is written anew by the next save.</item>
/// <item>A file that cannot be read at all (permissions, a lock) is left alone and the slot is not
/// written for the rest of the run, so nothing stored is overwritten.</item>
/// <item>A <see cref="SaveName"/> that cannot be a file name (a path separator, "..", a character a
/// file name may not hold, a rooted path) is refused with a log line: the slot works in memory
/// and is never written.</item>
/// <item>Failed writes are logged and leave the previous file in place.</item>
/// </list>
/// </remarks>
public sealed class SaveObject : DataAsset
{
    /// <summary>Name of the slot: the stem of its file name and its key in the save registry.</summary>
    public string SaveName = "";

    /// <summary>Authored flag, kept in the file; nothing in the game acts on it.</summary>
    public bool IsPermanent;

    /// <summary>Authored flag, kept in the file; nothing in the game acts on it.</summary>
    public bool Created;

    /// <summary>The slot's entries in authored order; while the game runs they mirror <see cref="saveDic"/> for writing.</summary>
    public List<DataHolder> SaveCluster = [];

    /// <summary>Authored text, kept in the file; nothing in the game acts on it.</summary>
    public string SaveEnumLocations = "";

    /// <summary>The working values by entry name, rebuilt by <see cref="LoadThisData"/>; not written to the file.</summary>
    public Dictionary<string, string> saveDic = new(StringComparer.Ordinal);

    private SaveEnvironment? _environment;

    // Set when the slot's file could not be read or kept aside: writing would overwrite what is stored.
    private string? _writeBlocked;
    private string? _lastNote;

    /// <summary>The data folder, log and play-mode flag the file operations use; null until bound.</summary>
    public SaveEnvironment? Environment => _environment;

    public void Bind(SaveEnvironment environment) => _environment = environment;

    /// <summary>Loads the file into the slot (creating it on first use), then rebuilds <see cref="saveDic"/> from the entries.</summary>
    public void LoadThisData()
    {
        LoadObjectData();
        saveDic = new Dictionary<string, string>(SaveCluster.Count, StringComparer.Ordinal);
        foreach (var entry in SaveCluster)
        {
            if (!saveDic.TryAdd(entry.Name ?? "", entry.Value ?? ""))
                Env.Log.Warning($"Save slot '{SaveName}' has two entries named '{entry.Name}'; the first one is used.");
        }
    }

    /// <summary>
    /// In the running game copies the working values into the entries; in an authoring tool
    /// repairs the entry names and rebuilds the table from them. Then writes the file.
    /// </summary>
    public void SaveThisData()
    {
        if (Env.IsPlaying)
        {
            foreach (var entry in SaveCluster)
            {
                if (saveDic.TryGetValue(entry.Name ?? "", out var value)) entry.Value = value;
            }
        }
        else
        {
            saveDic = new Dictionary<string, string>(SaveCluster.Count, StringComparer.Ordinal);
            for (int i = 0; i < SaveCluster.Count; i++)
            {
                var entry = SaveCluster[i];
                var name = ExtentionFunctions.MakeViable(entry.Name, Env.Log);
                entry.Name = name.Length == 0 ? "EmptyData_" + i.ToString(CultureInfo.InvariantCulture) : name;
                if (!saveDic.TryAdd(entry.Name, entry.Value ?? ""))
                    Env.Log.Warning($"Save slot '{SaveName}' has two entries named '{entry.Name}'; the first one is used.");
            }
        }
        CreateEnums();
        SaveObjectData();
    }

    /// <summary>Deletes the slot's file and its backup; the slot in memory is unchanged.</summary>
    public void DeleteThisData() => DeleteObjectData();

    /// <summary>The value stored under the text form of <paramref name="name"/> (an enumeration member's name), or null.</summary>
    public string? GetData(object? name)
        => saveDic.TryGetValue(ExtentionFunctions.TextOf(name), out var value) ? value : null;

    /// <summary>Stores the text form of <paramref name="value"/> under an existing key; an absent key is not added.</summary>
    public void SetData(object? name, object? value)
    {
        var key = ExtentionFunctions.TextOf(name);
        if (saveDic.ContainsKey(key)) saveDic[key] = ExtentionFunctions.TextOf(value);
    }

    /// <summary>The non-empty entry names in entry order (what an authoring tool turns into a key enumeration).</summary>
    public List<string> CreateEnums()
    {
        var names = new List<string>(SaveCluster.Count);
        foreach (var entry in SaveCluster)
        {
            if (!string.IsNullOrEmpty(entry.Name)) names.Add(entry.Name);
        }
        return names;
    }

    /// <summary>Reads the slot's file into its fields; a missing file is first created from the current state.</summary>
    public Task LoadObjectData()
    {
        var file = OpenFile();
        if (file == null) return Task.CompletedTask;

        if (!File.Exists(file.MainPath))
        {
            // Without a main file a sound backup is the latest stored state (its main was kept aside
            // or lost); otherwise the authored values become the first stored state.
            if (File.Exists(file.BackupPath) && TryRead(file.BackupPath, out var fromBackup, out _) == ReadOutcome.Sound)
            {
                fromBackup!.ApplyTo(this);
                Note($"Save file '{file.MainPath}' was missing; '{SaveName}' was restored from its backup.");
            }
            if (!Write(file)) return Task.CompletedTask;
        }

        var outcome = TryRead(file.MainPath, out var content, out var problem);
        if (outcome == ReadOutcome.Sound)
        {
            content!.ApplyTo(this);
            return Task.CompletedTask;
        }
        if (outcome == ReadOutcome.Unreadable)
        {
            _writeBlocked = $"its file could not be read ({problem})";
            Note($"Save file '{file.MainPath}' could not be read ({problem}); '{SaveName}' goes on from its authored values and is not written this run.");
            return Task.CompletedTask;
        }

        string kept;
        try
        {
            kept = file.KeepAside(Env.Time.GetUtcNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = $"its damaged file could not be kept aside ({e.Message})";
            Note($"Save file '{file.MainPath}' is damaged ({problem}) and could not be kept aside ({e.Message}); '{SaveName}' goes on from its authored values and is not written this run.");
            return Task.CompletedTask;
        }

        var message = $"Save file '{file.MainPath}' is damaged: {problem}. It was kept as '{Path.GetFileName(kept)}'";
        if (!File.Exists(file.BackupPath))
        {
            Note(message + $"; '{SaveName}' goes on from its authored values.");
        }
        else if (TryRead(file.BackupPath, out var backup, out var backupProblem) == ReadOutcome.Sound)
        {
            backup!.ApplyTo(this);
            Note(message + $"; '{SaveName}' goes on from its backup.");
        }
        else
        {
            Note(message + $"; its backup is unusable too ({backupProblem}), so '{SaveName}' goes on from its authored values.");
        }
        return Task.CompletedTask;
    }

    /// <summary>Writes the current state to the slot's file (the old file stays as the backup).</summary>
    public Task SaveObjectData()
    {
        var file = OpenFile();
        if (file != null) Write(file);
        return Task.CompletedTask;
    }

    /// <summary>Deletes the slot's file and its backup.</summary>
    public Task DeleteObjectData()
    {
        var file = OpenFile();
        if (file == null) return Task.CompletedTask;
        try
        {
            file.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note($"Save file '{file.MainPath}' could not be deleted ({e.Message}).");
        }
        return Task.CompletedTask;
    }

    private SaveEnvironment Env => _environment
        ?? throw new InvalidOperationException($"Save slot '{SaveName}' is not bound to a save environment; the save registry binds the slots it holds.");

    private enum ReadOutcome
    {
        Sound,
        Damaged,
        Unreadable,
    }

    private ReadOutcome TryRead(string path, out SaveFileContent? content, out string problem)
    {
        content = null;
        byte[] bytes;
        try
        {
            bytes = SaveSlotFile.ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadOutcome.Unreadable;
        }
        try
        {
            content = SaveFileCodec.Read(bytes);
        }
        catch (SaveFileException e)
        {
            problem = e.Message;
            return ReadOutcome.Damaged;
        }
        if (content.SaveName != null && content.SaveName != SaveName)
        {
            problem = $"it belongs to the slot '{content.SaveName}'";
            content = null;
            return ReadOutcome.Damaged;
        }
        problem = "";
        return ReadOutcome.Sound;
    }

    private bool Write(SaveSlotFile file)
    {
        if (_writeBlocked != null)
        {
            Note($"Save slot '{SaveName}' was not written: {_writeBlocked}.");
            return false;
        }
        var bytes = SaveFileCodec.Encode(this);
        if (bytes.Length > SaveFileCodec.MaxFileBytes)
        {
            Note($"Save slot '{SaveName}' was not written: it needs {bytes.Length} bytes, more than the {SaveFileCodec.MaxFileBytes} a save file may hold; the previous file is kept.");
            return false;
        }
        try
        {
            file.WriteAtomically(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note($"Save file '{file.MainPath}' could not be written ({e.Message}); the previous file is kept.");
            return false;
        }
    }

    /// <summary>The slot's files, or null (with a note) when it is kept in memory only.</summary>
    private SaveSlotFile? OpenFile()
    {
        var folder = Env.SavesFolder;
        if (folder == null)
        {
            Note($"Save slot '{SaveName}' is kept in memory only: the game has no data folder.");
            return null;
        }
        var nameProblem = SaveSlotFile.FileNameProblem(SaveName);
        if (nameProblem != null)
        {
            Note($"Save slot name '{SaveName}' cannot name a file ({nameProblem}); the slot is kept in memory only and not written to disk.");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note($"Save folder '{folder}' could not be created ({e.Message}); '{SaveName}' is kept in memory only.");
            return null;
        }
        return new SaveSlotFile(folder, SaveName) { WriteBytes = Env.WriteBytes };
    }

    // The same problem is noted once, not at every save.
    private void Note(string line)
    {
        if (line == _lastNote) return;
        _lastNote = line;
        Env.Log.Warning(line);
    }
}
