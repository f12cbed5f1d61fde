using System.Runtime.InteropServices;

namespace Roadhold.Engine.Content;

/// <summary>
/// Reading a content file safely: only a regular file (a FIFO would wait for ever, a device such
/// as /dev/zero never ends), at most <see cref="MaxBytes"/>, and a link only when it leads to a
/// file inside the content folder.
/// </summary>
internal static class ContentFiles
{
    /// <summary>The largest content file read: far above any level, far below trouble.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private const int TypeMask = 0xF000, Regular = 0x8000;
    private const int StatBufferBytes = 256;

    /// <summary>
    /// Every content file under <paramref name="root"/> (a full path) in name order (ordinal), with
    /// its bytes, each read as <see cref="Read"/> reads it; null when any file cannot be read so.
    /// </summary>
    public static (string[] Full, byte[][] Bytes)? ReadAll(string root)
    {
        try
        {
            var full = Directory.GetFiles(root, "*" + ContentPaths.Extension, SearchOption.AllDirectories);
            Array.Sort(full, StringComparer.Ordinal);
            var bytes = new byte[full.Length][];
            // Opening a file costs more than reading it; a few readers share the opening out.
            int refused = 0;
            Parallel.For(0, full.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, Readers) }, i =>
            {
                bytes[i] = Read(full[i], root, out var problem);
                if (problem != null) Interlocked.Increment(ref refused);
            });
            return refused > 0 ? null : (full, bytes);
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is IOException or UnauthorizedAccessException))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private const int Readers = 4;

    /// <summary>The bytes of the file at <paramref name="full"/> (inside <paramref name="root"/>), or a problem saying why not.</summary>
    public static byte[] Read(string full, string root, out string? problem)
    {
        problem = Check(full, root);
        if (problem != null) return [];
        using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (stream.Length > MaxBytes)
        {
            problem = $"the file is {stream.Length / 1024} KiB; content files may be at most {MaxBytes / (1024 * 1024)} MiB";
            return [];
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        // One byte more means the file grew while being read: still bounded, and said so.
        if (stream.ReadByte() >= 0) problem = "the file changed while it was read";
        return bytes;
    }

    private static string? Check(string full, string root)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget != null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return "the file is a link that leads nowhere";
            var resolved = Path.GetFullPath(target.FullName);
            if (!resolved.StartsWith(RealRoot(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !resolved.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return $"the file is a link to '{resolved}', outside the content folder";
            full = resolved;
        }
        if (Directory.Exists(full)) return "this is a folder, not a file";
        if (!File.Exists(full)) throw new FileNotFoundException($"There is no file '{full}'.", full);
        if (!IsRegular(full)) return "this is not a regular file (a device, a pipe or a socket)";
        return null;
    }

    // The content folder itself may be reached through a link (a checkout under a linked home).
    private static string RealRoot(string root)
    {
        var target = new DirectoryInfo(root).ResolveLinkTarget(returnFinalTarget: true);
        return target == null ? root : Path.GetFullPath(target.FullName);
    }

    private static bool IsRegular(string path)
    {
        // Where the class library cannot tell and stat's layout is not known, a file is taken as it seems.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return true;
        var buffer = new byte[StatBufferBytes];
        if (stat(path, buffer) != 0) return true;
        int modeOffset = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 16 : 24;
        return (BitConverter.ToInt32(buffer, modeOffset) & TypeMask) == Regular;
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
#pragma warning disable SYSLIB1054 // a plain import: the buffer is filled by libc and read as bytes
    private static extern int stat(string path, byte[] buffer);
#pragma warning restore SYSLIB1054
}
