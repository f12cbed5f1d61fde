using System.Globalization;

namespace Roadhold.Engine.Platform;

/// <summary>
/// Reading and writing the game's own files (saves, settings, analytics, reports, scripts) so
/// that what sits at a path cannot hang the game, fill its memory or redirect a write: only
/// regular files are read or replaced, never through a link at the path itself, every read has a
/// size bound, and temporary files are created new.
/// </summary>
public static class SafeFiles
{
    /// <summary>What is at <paramref name="path"/>, a link itself rather than what it points to.</summary>
    public static FileKind KindOf(string path)
    {
        if (UnixFiles.Available) return UnixFiles.KindOf(path);
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.Missing;
        return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular;
    }

    /// <summary>"a folder", "a link", ... for messages.</summary>
    public static string Describe(FileKind kind) => UnixFiles.Describe(kind);

    /// <summary>Opens a regular file for reading; anything else throws <see cref="RefusedFileException"/> without being opened or waited on.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000:Dispose objects before losing scope", Justification = "The returned stream owns the handle; it is disposed here only when the stream could not be made.")]
    public static FileStream OpenRead(string path)
    {
        if (UnixFiles.Available)
        {
            var handle = UnixFiles.OpenRegularForRead(path);
            try
            {
                return new FileStream(handle, FileAccess.Read);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"There is no file '{path}'.", path);
        if (kind != FileKind.Regular) throw new RefusedFileException($"'{path}' is {Describe(kind)}, not a regular file.");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>At most <paramref name="limit"/> bytes from the start of a regular file.</summary>
    public static byte[] ReadUpTo(string path, int limit)
    {
        using var fs = OpenRead(path);
        var buffer = new byte[(int)Math.Clamp(fs.Length, 16, limit)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length == limit) break;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit));
            }
            int read = fs.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>The whole of a regular file of at most <paramref name="maxBytes"/>; a larger one is refused.</summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        var bytes = ReadUpTo(path, maxBytes + 1);
        if (bytes.Length > maxBytes)
            throw new RefusedFileException($"'{path}' is larger than the {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes it may hold.");
        return bytes;
    }

    /// <summary>Throws <see cref="RefusedFileException"/> unless <paramref name="path"/> is a regular file or nothing yet.</summary>
    public static void CheckReplaceable(string path)
    {
        var kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new RefusedFileException($"'{path}' is {Describe(kind)}; only a regular file or a new path is written.");
    }

    /// <summary>
    /// Creates <paramref name="path"/> new and exclusively: a stale file left there is removed
    /// first (a link is removed, not followed), and creation fails rather than open what appears
    /// there in between.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        var kind = KindOf(path);
        if (kind is FileKind.Regular or FileKind.Link or FileKind.Other) File.Delete(path);
        else if (kind == FileKind.Directory) throw new RefusedFileException($"'{path}' is a folder; a file cannot be created there.");
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>Flushes the folder's entries where the system allows it, so a rename survives a power loss.</summary>
    public static void FlushFolder(string folder)
    {
        if (UnixFiles.Available) UnixFiles.FlushFolder(folder);
    }
}
