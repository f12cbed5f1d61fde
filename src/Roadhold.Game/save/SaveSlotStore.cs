using Roadhold.Engine.Platform;

namespace Base;

/// <summary>
/// How one slot's files are kept: what loading does with what it finds, the backup, the files
/// kept aside, the bounds. <see cref="SaveObject"/> holds the values; this decides which stored
/// state they come from and whether they may be written. It never throws for what is on disk:
/// <list type="bullet">
/// <item>A main file that is damaged (not a save stream, not this slot's JSON, an entry the slot
/// does not have, a value the game cannot use), unreadable for want of permission, or not a
/// regular file at all (a link, a FIFO, a device, a folder) is kept aside, never followed; the
/// slot goes on from its backup when that is sound, else from its authored values, and the main
/// file is written again at once.</item>
/// <item>Entries the slot has but a sound file lacks take their authored values.</item>
/// <item>A missing main file with a backup beside it means the player removed the save: the slot
/// starts from its authored values and the backup is kept aside.</item>
/// <item>A file locked by another program, or a damaged one that cannot be kept aside, is left
/// alone and the slot is not written for the rest of the run, so nothing stored is
/// overwritten.</item>
/// <item>A slot name that cannot be a file name keeps the slot in memory only; failed writes are
/// logged, reported to the host, and leave the previous file in place.</item>
/// </list>
/// Only the newest <see cref="SaveSlotFile.KeptAsideLimit"/> kept-aside files of a slot stay.
/// </summary>
internal sealed class SaveSlotStore
{
    private readonly SaveEnvironment _env;
    private readonly SaveFileContent _authored;

    // Set when the slot's file could not be read or kept aside: writing would overwrite what is stored.
    private string? _writeBlocked;
    private string? _lastNote;

    public SaveSlotStore(SaveEnvironment environment, SaveObject authored)
    {
        _env = environment;
        _authored = Snapshot(authored);
    }

    /// <summary>Puts the authored state back into <paramref name="slot"/>'s fields.</summary>
    public void ApplyAuthored(SaveObject slot) => Copy(_authored).ApplyTo(slot);

    /// <summary>Fills <paramref name="slot"/>'s fields from the stored state this policy chooses.</summary>
    public void Load(SaveObject slot)
    {
        var file = OpenFile(slot.SaveName);
        if (file == null) return;

        if (file.MainKind == FileKind.Missing)
        {
            if (file.BackupKind != FileKind.Missing)
            {
                // Deleting the save is how a player starts over: the backup must not bring it back.
                if (TryKeepAside(file, file.BackupPath, "removed", out var kept, out var problem))
                    Note($"Save file '{file.MainPath}' is gone, so '{slot.SaveName}' starts from its authored values; its backup was kept as '{Path.GetFileName(kept)}'.");
                else
                    Note($"Save file '{file.MainPath}' is gone and its backup could not be kept aside ({problem}); '{slot.SaveName}' starts from its authored values.");
            }
            Write(file, slot);
            return;
        }

        var outcome = TryRead(file.MainPath, slot.SaveName, out var content, out var readProblem);
        if (outcome == ReadOutcome.Sound)
        {
            content!.ApplyTo(slot);
            return;
        }
        if (outcome == ReadOutcome.Locked)
        {
            _writeBlocked = $"its file could not be read ({readProblem})";
            Note($"Save file '{file.MainPath}' could not be read ({readProblem}); '{slot.SaveName}' goes on from its authored values and is not written this run.");
            return;
        }

        bool keptAside = TryKeepAside(file, file.MainPath, "corrupt", out var keptPath, out var keepProblem);
        if (!keptAside) _writeBlocked = $"its damaged file could not be kept aside ({keepProblem})";

        string from;
        if (file.BackupKind == FileKind.Missing)
        {
            from = "its authored values";
        }
        else if (TryRead(file.BackupPath, slot.SaveName, out var backup, out var backupProblem) == ReadOutcome.Sound)
        {
            backup!.ApplyTo(slot);
            from = "its backup";
        }
        else
        {
            from = $"its authored values, as its backup is unusable too ({backupProblem})";
        }
        Note(keptAside
            ? $"Save file '{file.MainPath}' is damaged: {readProblem}. It was kept as '{Path.GetFileName(keptPath)}'; '{slot.SaveName}' goes on from {from}."
            : $"Save file '{file.MainPath}' is damaged ({readProblem}) and could not be kept aside ({keepProblem}); '{slot.SaveName}' goes on from {from} and is not written this run.");
        // The disk holds at once what the slot goes on from, so the next start finds a main file.
        if (keptAside) Write(file, slot);
    }

    /// <summary>Writes the slot's current fields (the old file stays as the backup); false when nothing was written.</summary>
    public bool Save(SaveObject slot)
    {
        var file = OpenFile(slot.SaveName);
        return file != null && Write(file, slot);
    }

    /// <summary>Starting over: the slot's files are kept aside and its authored state written.</summary>
    public void Reset(SaveObject slot)
    {
        ApplyAuthored(slot);
        var file = OpenFile(slot.SaveName);
        if (file == null) return;
        foreach (var path in new[] { file.MainPath, file.BackupPath })
        {
            if (SafeFiles.KindOf(path) == FileKind.Missing) continue;
            if (!TryKeepAside(file, path, "reset", out _, out var problem))
                Note($"Save file '{path}' could not be kept aside for the reset ({problem}).");
        }
        _writeBlocked = null;
        Write(file, slot);
    }

    /// <summary>Deletes the slot's file and its backup.</summary>
    public void Delete(string saveName)
    {
        var file = OpenFile(saveName);
        if (file == null) return;
        try
        {
            file.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note($"Save file '{file.MainPath}' could not be deleted ({e.Message}).");
        }
    }

    private enum ReadOutcome
    {
        Sound,
        Damaged,
        Locked,
    }

    private ReadOutcome TryRead(string path, string saveName, out SaveFileContent? content, out string problem)
    {
        content = null;
        byte[] bytes;
        try
        {
            bytes = SaveSlotFile.ReadBounded(path);
        }
        catch (RefusedFileException)
        {
            problem = $"it is {SafeFiles.Describe(SafeFiles.KindOf(path))}, not a regular file";
            return ReadOutcome.Damaged;
        }
        catch (UnauthorizedAccessException)
        {
            problem = "it may not be read (no permission)";
            return ReadOutcome.Damaged;
        }
        catch (FileNotFoundException)
        {
            problem = "it is gone";
            return ReadOutcome.Damaged;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return ReadOutcome.Locked;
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
        var unusable = Check(content, saveName);
        if (unusable != null)
        {
            problem = unusable;
            content = null;
            return ReadOutcome.Damaged;
        }
        content = Completed(content);
        problem = "";
        return ReadOutcome.Sound;
    }

    // A file must hold this slot's own entries, each with a value the game can use.
    private string? Check(SaveFileContent content, string saveName)
    {
        if (content.SaveName != null && content.SaveName != saveName) return $"it belongs to the slot '{content.SaveName}'";
        if (content.SaveCluster == null) return null;
        var authored = _authored.SaveCluster!;
        if (content.SaveCluster.Count == 0 && authored.Count > 0) return "it holds none of the slot's entries";
        foreach (var entry in content.SaveCluster)
        {
            var known = authored.Find(a => a.Name == entry.Name);
            if (known == null) return $"it holds the entry \"{entry.Name}\", which the slot does not have";
            var valueProblem = SaveValueRules.Problem(saveName, entry.Name, known.Value, entry.Value);
            if (valueProblem != null) return valueProblem;
        }
        return null;
    }

    // The stored entries in the slot's authored order; an entry the file lacks takes its authored value.
    private SaveFileContent Completed(SaveFileContent content)
    {
        if (content.SaveCluster == null) return content;
        var entries = new List<DataHolder>(_authored.SaveCluster!.Count);
        foreach (var a in _authored.SaveCluster)
        {
            var stored = content.SaveCluster.Find(e => e.Name == a.Name);
            entries.Add(new DataHolder { Name = a.Name, Value = stored?.Value ?? a.Value });
        }
        return new SaveFileContent
        {
            SaveName = content.SaveName,
            IsPermanent = content.IsPermanent,
            Created = content.Created,
            SaveCluster = entries,
            SaveEnumLocations = content.SaveEnumLocations,
        };
    }

    private bool TryKeepAside(SaveSlotFile file, string path, string reason, out string kept, out string problem)
    {
        try
        {
            kept = file.KeepAside(path, reason, _env.Time.GetUtcNow());
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = "";
            problem = e.Message;
            return false;
        }
    }

    private bool Write(SaveSlotFile file, SaveObject slot)
    {
        if (_writeBlocked != null)
        {
            Fail($"Save slot '{slot.SaveName}' was not written: {_writeBlocked}.");
            return false;
        }
        var bytes = SaveFileCodec.Encode(slot);
        if (bytes.Length > SaveFileCodec.MaxFileBytes)
        {
            Fail($"Save slot '{slot.SaveName}' was not written: it needs {bytes.Length} bytes, more than the {SaveFileCodec.MaxFileBytes} a save file may hold; the previous file is kept.");
            return false;
        }
        try
        {
            // A save that changes nothing (the boot's, a quit right after one) costs two flushes to
            // disk for no gain; the file and its backup stay as they are.
            if (!file.Holds(bytes)) file.WriteAtomically(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"Save file '{file.MainPath}' could not be written ({e.Message}); the previous file is kept.");
            return false;
        }
    }

    /// <summary>The slot's files, or null (with a note) when it is kept in memory only.</summary>
    private SaveSlotFile? OpenFile(string saveName)
    {
        var folder = _env.SavesFolder;
        if (folder == null)
        {
            Note($"Save slot '{saveName}' is kept in memory only: the game has no data folder.");
            return null;
        }
        var nameProblem = SaveSlotFile.FileNameProblem(saveName);
        if (nameProblem != null)
        {
            Note($"Save slot name '{saveName}' cannot name a file ({nameProblem}); the slot is kept in memory only and not written to disk.");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"Save folder '{folder}' could not be created ({e.Message}); '{saveName}' is kept in memory only.");
            return null;
        }
        return new SaveSlotFile(folder, saveName) { WriteBytes = _env.WriteBytes };
    }

    // A save that was asked for and not made: logged, and told to the host so the run ends with a failure.
    private void Fail(string line)
    {
        if (line == _lastNote) return;
        _lastNote = line;
        if (!_env.ReportWriteFailure(line)) _env.Log.Warning(line);
    }

    // The same problem is noted once, not at every save.
    private void Note(string line)
    {
        if (line == _lastNote) return;
        _lastNote = line;
        _env.Log.Warning(line);
    }

    private static SaveFileContent Snapshot(SaveObject slot) => Copy(new SaveFileContent
    {
        SaveName = slot.SaveName,
        IsPermanent = slot.IsPermanent,
        Created = slot.Created,
        SaveCluster = slot.SaveCluster ?? [],
        SaveEnumLocations = slot.SaveEnumLocations,
    });

    private static SaveFileContent Copy(SaveFileContent c)
    {
        var entries = new List<DataHolder>(c.SaveCluster?.Count ?? 0);
        foreach (var e in c.SaveCluster ?? []) entries.Add(new DataHolder { Name = e?.Name ?? "", Value = e?.Value ?? "" });
        return new SaveFileContent
        {
            SaveName = c.SaveName,
            IsPermanent = c.IsPermanent,
            Created = c.Created,
            SaveCluster = entries,
            SaveEnumLocations = c.SaveEnumLocations,
        };
    }
}
