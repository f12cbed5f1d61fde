namespace Roadhold.Game.Tests.Support;

/// <summary>A fresh folder under the system's temporary folder, deleted again on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "roadhold-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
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
