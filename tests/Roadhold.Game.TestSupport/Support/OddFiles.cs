using System.Diagnostics;

namespace Roadhold.Game.Tests.Support;

/// <summary>Things that are not regular files, planted where the game expects one (Linux).</summary>
public static class OddFiles
{
    /// <summary>The kinds the tables plant: a FIFO, links to devices, a dangling link, a folder.</summary>
    public static readonly TheoryData<string> Kinds = new() { "fifo", "dev-zero", "dev-full", "dangling-link", "folder", "link-outside" };

    /// <summary>Plants <paramref name="kind"/> at <paramref name="path"/>; "link-outside" points at <paramref name="outside"/>.</summary>
    public static void Plant(string kind, string path, string? outside = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "dev-zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "dev-full": File.CreateSymbolicLink(path, "/dev/full"); break;
            case "dangling-link": File.CreateSymbolicLink(path, path + ".nowhere"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link-outside": File.CreateSymbolicLink(path, outside ?? throw new ArgumentNullException(nameof(outside))); break;
            default: throw new ArgumentException(kind, nameof(kind));
        }
    }

    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>True when the process may read and write whatever the permissions say (root), so permission cases prove nothing.</summary>
    public static bool RunsAsRoot => Environment.UserName == "root";
}
