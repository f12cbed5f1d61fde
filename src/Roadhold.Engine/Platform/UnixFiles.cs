using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Roadhold.Engine.Platform;

/// <summary>
/// The few POSIX calls the class library does not offer: the type of a file without following a
/// link, an open that neither follows a link nor waits on a FIFO, and flushing a folder. Linux
/// only (x64 and arm64, whose flag values and stat layouts differ); elsewhere
/// <see cref="Available"/> is false and callers fall back on what the class library can tell.
/// </summary>
internal static class UnixFiles
{
    private const int SIfmt = 0xF000, SIfreg = 0x8000, SIfdir = 0x4000, SIflnk = 0xA000;
    private const int ONonblock = 0x800, OCloexec = 0x80000;
    private const int StatBufferBytes = 256;
    private const int LockShared = 1, LockNonblocking = 4;

    private static readonly bool IsArm64 = RuntimeInformation.ProcessArchitecture == Architecture.Arm64;

    public static readonly bool Available = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64
        && Probe();

    private static int ONofollow => IsArm64 ? 0x8000 : 0x20000;
    private static int ODirectory => IsArm64 ? 0x4000 : 0x10000;
    private static int ModeOffset => IsArm64 ? 16 : 24;

    /// <summary>The kind of what is at <paramref name="path"/>, a link itself rather than what it points to.</summary>
    public static FileKind KindOf(string path)
    {
        var buffer = new byte[StatBufferBytes];
        if (NativeMethods.lstat(path, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR: nothing there.
            if (errno is 2 or 20) return FileKind.Missing;
            throw new IOException($"'{path}' cannot be looked at (error {errno}).");
        }
        return KindOfMode(BitConverter.ToInt32(buffer, ModeOffset));
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file; a link, a FIFO, a
    /// device or a folder is refused before anything is read from it, and nothing waits.
    /// </summary>
    public static SafeFileHandle OpenRegularForRead(string path)
    {
        int fd = NativeMethods.open(path, ONofollow | ONonblock | OCloexec, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 or 20 => new FileNotFoundException($"There is no file '{path}'.", path),
                13 or 1 => new UnauthorizedAccessException($"'{path}' may not be read (no permission)."),
                // ELOOP: O_NOFOLLOW met a link.
                40 => new RefusedFileException($"'{path}' is a link, not a regular file."),
                _ => new IOException($"'{path}' cannot be opened (error {errno})."),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[StatBufferBytes];
        var kind = NativeMethods.fstat(fd, buffer) == 0 ? KindOfMode(BitConverter.ToInt32(buffer, ModeOffset)) : FileKind.Other;
        if (kind != FileKind.Regular)
        {
            handle.Dispose();
            throw new RefusedFileException($"'{path}' is {Describe(kind)}, not a regular file.");
        }
        // The shared lock the class library's own reads take: a file another program holds
        // exclusively is not read behind its back.
        // EWOULDBLOCK only: a file system without locks reads as usual.
        if (NativeMethods.flock(fd, LockShared | LockNonblocking) != 0 && Marshal.GetLastPInvokeError() == 11)
        {
            handle.Dispose();
            throw new IOException($"'{path}' is held by another program.");
        }
        return handle;
    }

    /// <summary>Flushes a folder's entries to disk, so a rename inside it survives a power loss.</summary>
    public static void FlushFolder(string folder)
    {
        int fd = NativeMethods.open(folder, ODirectory | OCloexec, 0);
        if (fd < 0) return;
        try
        {
            // Best effort: a file system that cannot flush a folder keeps the rename all the same.
            _ = NativeMethods.fsync(fd);
        }
        finally
        {
            _ = NativeMethods.close(fd);
        }
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Link => "a link",
        _ => "a FIFO, a device or a socket",
    };

    private static FileKind KindOfMode(int mode) => (mode & SIfmt) switch
    {
        SIfreg => FileKind.Regular,
        SIfdir => FileKind.Directory,
        SIflnk => FileKind.Link,
        _ => FileKind.Other,
    };

    // An old C library without the plain stat entry points: fall back on the class library.
    private static bool Probe()
    {
        try
        {
            return NativeMethods.lstat("/", new byte[StatBufferBytes]) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int lstat(string path, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int fstat(int fd, byte[] buffer);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int open(string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int flock(int fd, int operation);
    }
}
