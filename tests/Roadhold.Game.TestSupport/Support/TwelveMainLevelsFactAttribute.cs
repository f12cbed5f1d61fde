using Roadhold.Engine.Content;

namespace Roadhold.Game.Tests.Support;

/// <summary>
/// A test of the whole set of main levels: skipped (and reported as skipped) until the twelve
/// main levels are all in content/Levels/MainLevels/.
/// </summary>
public sealed class TwelveMainLevelsFactAttribute : FactAttribute
{
    /// <summary>How many main levels the game has.</summary>
    public const int MainLevels = 12;

    public TwelveMainLevelsFactAttribute()
    {
        var root = ContentLibrary.FindDefaultRoot();
        int count = root == null ? 0 : Directory.GetFiles(Path.Combine(root, "Levels", "MainLevels"), "*.json").Length;
        if (count < MainLevels) Skip = $"needs the {MainLevels} main levels; content/Levels/MainLevels/ holds {count}";
    }
}
