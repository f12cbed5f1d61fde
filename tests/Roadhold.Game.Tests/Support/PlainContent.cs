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
        var repoContent = ContentLibrary.FindDefaultRoot() ?? throw new DirectoryNotFoundException("no content folder above the test binaries");
        string root = Path.Combine(Path.GetTempPath(), "roadhold-plain-content-" + Environment.ProcessId);
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        foreach (var file in Directory.GetFiles(repoContent, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(repoContent, file);
            if (relative.StartsWith("Levels", StringComparison.Ordinal)) continue;
            var target = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var fixture = Path.Combine(repoContent, "..", "tests", "Roadhold.Game.Tests", "Fixtures", "Plain", "OpenRoad.json");
        foreach (var list in new[] { "TutorialLevels", "MainLevels" })
        {
            var dir = Path.Combine(root, "Levels", list);
            Directory.CreateDirectory(dir);
            File.Copy(fixture, Path.Combine(dir, "Tutorial1.json"));
        }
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
}
