namespace Roadhold.Engine.Platform;

/// <summary>Writes a file so that a crash at any byte leaves either the old or the new content.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/> (created
    /// new, never through a link), flushes it to disk, moves it over the old file and flushes the
    /// folder. With <paramref name="backupPath"/>, the old content is kept there. The path must be
    /// a regular file or nothing yet: a device, a FIFO, a folder or a link there is refused with
    /// <see cref="RefusedFileException"/> and left as it is.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        SafeFiles.CheckReplaceable(full);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = SafeFiles.CreateNew(temp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(full))
                File.Replace(temp, full, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, full, overwrite: true);
            SafeFiles.FlushFolder(dir);
        }
        finally
        {
            if (SafeFiles.KindOf(temp) is FileKind.Regular or FileKind.Link) File.Delete(temp);
        }
    }
}
