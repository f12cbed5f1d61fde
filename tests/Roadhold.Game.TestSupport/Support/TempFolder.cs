namespace Roadhold.Game.Tests.Support;

/// <summary>A fresh folder under <see cref="Base"/>, deleted again on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    private const string MemoryFolder = "/dev/shm";

    public TempFolder() => Path = Create("roadhold-tests-");

    /// <summary>
    /// Where the tests' folders go: the folder in memory where the system has one (/dev/shm on
    /// Linux), since the game flushes every save it writes to the disk and a disk busy with other
    /// work makes those flushes slow; else the system's temporary folder.
    /// </summary>
    public static string Base { get; } = ChooseBase();

    /// <summary>A new folder under <see cref="Base"/> whose name starts with <paramref name="prefix"/>.</summary>
    public static string Create(string prefix)
        => Directory.CreateDirectory(System.IO.Path.Combine(Base, prefix + Guid.NewGuid().ToString("N"))).FullName;

    private static string ChooseBase()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(MemoryFolder)) return System.IO.Path.GetTempPath();
        try
        {
            Directory.Delete(Directory.CreateDirectory(System.IO.Path.Combine(MemoryFolder, "roadhold-probe-" + Environment.ProcessId)).FullName);
            return MemoryFolder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return System.IO.Path.GetTempPath();
        }
    }

    public string Path { get; }

    public string Saves => System.IO.Path.Combine(Path, "Saves");

    public string SaveFile(string name) => System.IO.Path.Combine(Saves, name + ".save");

    /// <summary>The names of the files in the saves folder, sorted.</summary>
    public string[] SaveFolderListing()
    {
        if (!Directory.Exists(Saves)) return [];
        var names = Directory.GetFileSystemEntries(Saves).Select(System.IO.Path.GetFileName).Select(n => n!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
