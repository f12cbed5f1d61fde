using Roadhold.Engine.Content;

namespace Roadhold.Game.Tests.Support;

/// <summary>The repository's level files.</summary>
public static class LevelFiles
{
    /// <summary>The level names of one folder ("TutorialLevels", "MainLevels"), in play order (the files' own names sort so).</summary>
    public static string[] Of(string folder) =>
        Directory.GetFiles(Path.Combine(ContentLibrary.FindDefaultRoot()!, "Levels", folder), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Order(StringComparer.Ordinal)
            .ToArray();
}
