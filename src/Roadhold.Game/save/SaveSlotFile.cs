using System.Buffers;
using System.Globalization;
using Roadhold.Engine.Platform;

namespace Base;

/// <summary>
/// The files of one slot in the "Saves" folder: "&lt;SaveName&gt;.save", the previous generation
/// "&lt;SaveName&gt;.save.bak", and files kept aside as
/// "&lt;SaveName&gt;.save.&lt;reason&gt;-&lt;UTC time&gt;". A write goes to a temporary file in the
/// same folder, is flushed to disk, and then replaces the old file, whose content stays as the
/// backup: a crash at any point leaves either the old or the new file in place. Only regular files
/// are read or replaced; what to do with what is found is <see cref="SaveSlotStore"/>'s job.
/// </summary>
internal sealed class SaveSlotFile
{
    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    // Characters no file name may hold on any of the desktop systems, so a save copied between them still works.
    private static readonly SearchValues<char> InvalidNameChars = SearchValues.Create("<>:\"/\\|?*");

    public SaveSlotFile(string folder, string saveName)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, saveName + ".save");
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Writes the bytes to the temporary file's stream; null writes them in one go (see <see cref="SaveEnvironment.WriteBytes"/>).</summary>
    public Action<Stream, byte[]>? WriteBytes { get; init; }

    /// <summary>Why <paramref name="saveName"/> cannot be the stem of a file in the saves folder, or null when it can.</summary>
    public static string? FileNameProblem(string? saveName)
    {
        if (string.IsNullOrWhiteSpace(saveName)) return "it is empty";
        if (Path.IsPathRooted(saveName)) return "it is a rooted path";
        if (saveName.Contains("..", StringComparison.Ordinal)) return "it contains \"..\"";
        if (saveName.Contains('/') || saveName.Contains('\\')) return "it contains a path separator";
        foreach (char c in saveName)
        {
            if (char.IsControl(c)) return $"it contains the control character U+{(int)c:X4}";
        }
        int bad = saveName.AsSpan().IndexOfAny(InvalidNameChars);
        if (bad >= 0) return $"it contains the character '{saveName[bad]}', which a file name may not hold";
        if (saveName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return "it contains a character this system's file names may not hold";
        if (saveName.EndsWith('.') || saveName.EndsWith(' ')) return "it ends in a dot or a space";
        if (DeviceNames.Contains(saveName)) return "it is the name of a device";
        return null;
    }

    /// <summary>How many kept-aside files of one slot stay; older ones are deleted.</summary>
    public const int KeptAsideLimit = 5;

    /// <summary>What is at the main file's path, a link itself rather than its target.</summary>
    public FileKind MainKind => SafeFiles.KindOf(MainPath);

    /// <summary>What is at the backup's path, a link itself rather than its target.</summary>
    public FileKind BackupKind => SafeFiles.KindOf(BackupPath);

    /// <summary>
    /// Reads a regular file of at most <see cref="SaveFileCodec.MaxFileBytes"/>; a longer one gives
    /// one byte more, which the reader refuses. Anything that is not a regular file throws
    /// <see cref="RefusedFileException"/> unopened.
    /// </summary>
    public static byte[] ReadBounded(string path) => SafeFiles.ReadUpTo(path, SaveFileCodec.MaxFileBytes + 1);

    /// <summary>Whether the main file is a regular file holding exactly <paramref name="bytes"/>.</summary>
    public bool Holds(byte[] bytes)
    {
        if (MainKind != FileKind.Regular || new FileInfo(MainPath).Length != bytes.Length) return false;
        try
        {
            return ReadBounded(MainPath).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RefusedFileException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> through a temporary file created new (never through a link),
    /// flushed to disk; the old main file becomes the backup, and the folder is flushed after the
    /// rename. A main path that is not a regular file is refused and left as it is.
    /// </summary>
    public void WriteAtomically(byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        SafeFiles.CheckReplaceable(MainPath);
        try
        {
            using (var fs = SafeFiles.CreateNew(TempPath))
            {
                if (WriteBytes != null) WriteBytes(fs, bytes);
                else fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(MainPath))
            {
                // The rename must not replace a device or a FIFO planted where the backup goes.
                if (BackupKind is not (FileKind.Missing or FileKind.Regular)) KeepAside(BackupPath, "odd", TimeProvider.System.GetUtcNow());
                File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(TempPath, MainPath);
            }
            SafeFiles.FlushFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            throw;
        }
    }

    /// <summary>
    /// Moves <paramref name="path"/> (the main file or the backup; a link or a device node is moved
    /// itself, never followed) aside as "&lt;name&gt;.save.&lt;reason&gt;-&lt;yyyyMMddTHHmmss&gt;"
    /// (UTC), adding "-2", "-3" ... rather than overwrite an earlier kept file, then deletes all
    /// but the newest <see cref="KeptAsideLimit"/> kept files of the slot. Returns the new path.
    /// </summary>
    public string KeepAside(string path, string reason, DateTimeOffset utcNow)
    {
        var stem = MainPath + "." + reason + "-" + utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var target = stem;
        for (int n = 2; SafeFiles.KindOf(target) != FileKind.Missing; n++) target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path) && SafeFiles.KindOf(path) == FileKind.Directory) Directory.Move(path, target);
        else File.Move(path, target, overwrite: false);
        PruneKeptAside();
        return target;
    }

    /// <summary>The slot's kept-aside files, newest first.</summary>
    public List<string> KeptAside()
    {
        var kept = new List<(string Path, string Stamp, int N)>();
        var prefix = Path.GetFileName(MainPath) + ".";
        foreach (var entry in Directory.EnumerateFileSystemEntries(Folder, prefix + "*-*"))
        {
            var name = Path.GetFileName(entry);
            var rest = name[prefix.Length..];
            int dash = rest.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || rest.Length < dash + 16) continue;
            var stamp = rest.Substring(dash + 1, 15);
            if (!DateTime.TryParseExact(stamp, "yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) continue;
            int n = 1;
            if (rest.Length > dash + 16 && !(rest[dash + 16] == '-' && int.TryParse(rest.AsSpan(dash + 17), NumberStyles.None, CultureInfo.InvariantCulture, out n))) continue;
            kept.Add((entry, stamp, n));
        }
        kept.Sort((a, b) => a.Stamp != b.Stamp ? string.CompareOrdinal(b.Stamp, a.Stamp) : b.N.CompareTo(a.N));
        var paths = new List<string>(kept.Count);
        foreach (var k in kept) paths.Add(k.Path);
        return paths;
    }

    private void PruneKeptAside()
    {
        var kept = KeptAside();
        for (int i = KeptAsideLimit; i < kept.Count; i++)
        {
            try
            {
                if (SafeFiles.KindOf(kept[i]) == FileKind.Directory) Directory.Delete(kept[i], recursive: true);
                else File.Delete(kept[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old kept file that will not go is tried again at the next keep-aside.
            }
        }
    }

    /// <summary>Deletes the slot's file and its backup (a link there is deleted, not followed).</summary>
    public void Delete()
    {
        DeleteEntry(MainPath);
        DeleteEntry(BackupPath);
    }

    private static void DeleteEntry(string path)
    {
        var kind = SafeFiles.KindOf(path);
        if (kind == FileKind.Missing) return;
        if (kind == FileKind.Directory) throw new IOException($"'{path}' is a folder, not a save file.");
        File.Delete(path);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (SafeFiles.KindOf(path) is FileKind.Regular or FileKind.Link) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is removed by the next write.
        }
    }
}
