using System.Buffers;
using System.Globalization;

namespace Base;

/// <summary>
/// The files of one slot in the "Saves" folder: "&lt;SaveName&gt;.save", the previous generation
/// "&lt;SaveName&gt;.save.bak", and damaged files kept aside as
/// "&lt;SaveName&gt;.save.corrupt-&lt;UTC time&gt;". A write goes to a temporary file in the same
/// folder, is flushed to disk, and then replaces the old file, whose content stays as the backup:
/// a crash at any point leaves either the old or the new file in place.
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

    /// <summary>Reads a file of at most <see cref="SaveFileCodec.MaxFileBytes"/>; a longer one gives one byte more, which the reader refuses.</summary>
    public static byte[] ReadBounded(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int limit = SaveFileCodec.MaxFileBytes + 1;
        var buffer = new byte[(int)Math.Clamp(fs.Length, 16, limit)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length == limit) break;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, limit));
            }
            int read = fs.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>Writes <paramref name="bytes"/> through a flushed temporary file; the old file becomes the backup.</summary>
    public void WriteAtomically(byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        try
        {
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (WriteBytes != null) WriteBytes(fs, bytes);
                else fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(MainPath)) File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, MainPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            throw;
        }
    }

    /// <summary>
    /// Moves the main file aside as "&lt;name&gt;.save.corrupt-&lt;yyyyMMddTHHmmss&gt;" (UTC), adding
    /// "-2", "-3" ... rather than overwrite an earlier kept file; returns the new path.
    /// </summary>
    public string KeepAside(DateTimeOffset utcNow)
    {
        var stem = MainPath + ".corrupt-" + utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var target = stem;
        for (int n = 2; File.Exists(target); n++) target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(MainPath, target, overwrite: false);
        return target;
    }

    /// <summary>Deletes the slot's file and its backup.</summary>
    public void Delete()
    {
        if (File.Exists(MainPath)) File.Delete(MainPath);
        if (File.Exists(BackupPath)) File.Delete(BackupPath);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next write.
        }
    }
}
