using Roadhold.Engine.Content;

namespace Roadhold.Game.Tests.Support;

/// <summary>
/// A copy of the repository's content whose only level (in both level folders) is the fixture
/// Fixtures/Plain/OpenRoad, named Tutorial1: a road with zones and nothing to lose against, for
/// tests of the menus, the camera and the ratings that need a run won without a touch, whatever
/// the real levels hold. Made once per test run.
/// </summary>
public static class PlainContent
{
    private static readonly Lazy<string> Made = new(Make);

    /// <summary>The copy's content folder.</summary>
    public static string Root => Made.Value;

    private static string Make()
    {
        string root = Path.Combine(TempFolder.Base, "roadhold-plain-content-" + Environment.ProcessId);
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        CopyWithOnlyLevel(root, Path.Combine("Plain", "OpenRoad.json"), "Tutorial1");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temp cleaning.
            }
        };
        return root;
    }

    /// <summary>
    /// Copies the repository's content into <paramref name="to"/> without its levels, and puts the
    /// fixture level <paramref name="fixture"/> (a path under tests/.../Fixtures) in both level
    /// folders as <paramref name="asName"/>, their only level.
    /// </summary>
    public static void CopyWithOnlyLevel(string to, string fixture, string asName)
    {
        var repoContent = ContentLibrary.FindDefaultRoot() ?? throw new DirectoryNotFoundException("no content folder above the test binaries");
        foreach (var file in Directory.GetFiles(repoContent, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(repoContent, file);
            if (relative.StartsWith("Levels", StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var source = Path.Combine(repoContent, "..", "tests", "Roadhold.Game.Tests", "Fixtures", fixture);
        foreach (var list in new[] { "TutorialLevels", "MainLevels" })
        {
            var dir = Path.Combine(to, "Levels", list);
            Directory.CreateDirectory(dir);
            File.Copy(source, Path.Combine(dir, asName + ".json"));
        }
    }
}
