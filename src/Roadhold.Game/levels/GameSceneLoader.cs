using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;

namespace Roadhold.Game;

/// <summary>
/// How the game's hosts load content: the scene files with the engine's and the game's types,
/// after checking every file, both level folders (each with at least one level) and every level
/// (a road of two points or more, a car start); with <c>--level</c>, that level at the start screen.
/// </summary>
public static class GameSceneLoader
{
    /// <summary>The level folders, tutorial first, as the level manager reads them.</summary>
    public static readonly string[] LevelFolders = [B_Database_String.Path_Res_TutorialLevels, B_Database_String.Path_Res_MainLevels];

    /// <summary>What every level must hold.</summary>
    public static readonly (Type Type, string What)[] LevelRequires = [(typeof(CarStart), "car start")];

    /// <summary>The types content files may name: the engine's and the game's.</summary>
    public static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(GameAssembly.Reference);
        return registry;
    }

    /// <summary>
    /// The loader for the options: the plain one, or one that starts at <c>--level</c> (watching
    /// and showing it as asked); with <paramref name="indexFolder"/>, a passed check is kept there
    /// for later runs (the executable's cache folder).
    /// </summary>
    public static ISceneLoader Create(HostOptions options, string? contentRoot = null, string? indexFolder = null)
    {
        // The files are read while the types are looked up and the host is set up.
        if (indexFolder != null) ContentSceneLoader.ReadFilesAhead(contentRoot);
        var registry = Registry();
        var loader = new ContentSceneLoader(registry, contentRoot) { LevelFolders = LevelFolders, LevelRequires = LevelRequires, IndexFolder = indexFolder };
        return options.Level == null ? loader : new LevelPreviewLoader(loader, options.Level, options.Watch, options.Overview, contentRoot);
    }

    /// <summary>
    /// The content path of the level file <paramref name="name"/> ("Levels/MainLevels/Level02"),
    /// or null with <paramref name="problem"/> naming the levels there are.
    /// </summary>
    public static string? FindLevel(string name, string? contentRoot, out string problem)
    {
        problem = "";
        var root = contentRoot ?? ContentLibrary.FindDefaultRoot();
        if (root == null)
        {
            problem = "no content folder was found above the program";
            return null;
        }
        // A level is named by its file name alone: nothing on the command line may lead the path elsewhere.
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal)
            || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            problem = $"'{name}' is not a level name (a file name of Levels/TutorialLevels/ or Levels/MainLevels/, without .json)";
            return null;
        }
        var known = new List<string>();
        string? sameNumber = null;
        foreach (var folder in LevelFolders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            if (File.Exists(Path.Combine(dir, name + ".json"))) return folder.TrimEnd('/') + "/" + name;
            foreach (var file in Directory.GetFiles(dir, "*.json"))
            {
                var level = Path.GetFileNameWithoutExtension(file);
                known.Add(level);
                // "Level2" finds "Level02": the files number their levels with leading zeros so that
                // name order is play order.
                if (sameNumber == null && SameNumberedName(name, level)) sameNumber = folder.TrimEnd('/') + "/" + level;
            }
        }
        if (sameNumber != null) return sameNumber;
        known.Sort(StringComparer.Ordinal);
        problem = $"there is no level '{name}' (the levels are: {string.Join(", ", known)})";
        return null;
    }

    private static readonly char[] Digits = "0123456789".ToCharArray();

    // Whether two names differ only in the leading zeros of the number they end with.
    private static bool SameNumberedName(string a, string b)
    {
        var stemA = a.TrimEnd(Digits);
        var stemB = b.TrimEnd(Digits);
        if (stemA.Length == a.Length || stemB.Length == b.Length || !string.Equals(stemA, stemB, StringComparison.Ordinal)) return false;
        return int.TryParse(a.AsSpan(stemA.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int x)
            && int.TryParse(b.AsSpan(stemB.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int y)
            && x == y;
    }
}
