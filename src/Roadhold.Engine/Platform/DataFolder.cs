namespace Roadhold.Engine.Platform;

/// <summary>The application data folder: saves, settings and analytics live under it.</summary>
public sealed class DataFolder
{
    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>The user's per-OS data folder for the game (for example ~/.local/share/Roadhold).</summary>
    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "Roadhold");
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot serve as the data folder, or null when it can: it is
    /// created when missing, and a probe file is created new in it, written, flushed and removed.
    /// </summary>
    public static string? Probe(string path)
    {
        string probe = System.IO.Path.Combine(path, ".roadhold-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            var kind = SafeFiles.KindOf(path);
            if (kind is FileKind.Regular or FileKind.Other) return $"it is {SafeFiles.Describe(kind)}, not a folder";
            Directory.CreateDirectory(path);
            using (var fs = SafeFiles.CreateNew(probe))
            {
                fs.Write("probe"u8);
                fs.Flush(flushToDisk: true);
            }
            System.IO.File.Delete(probe);
            return null;
        }
        catch (Exception e)
        {
            // Whatever the system says (no permission, a read-only or virtual file system, a file
            // on the way), the answer is one line.
            return $"it cannot be created or written to ({e.Message})";
        }
    }

    /// <summary>A path inside the folder, creating the folder itself when missing.</summary>
    public string File(string name)
    {
        Directory.CreateDirectory(Path);
        return System.IO.Path.Combine(Path, name);
    }
}
