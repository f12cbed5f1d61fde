namespace Roadhold.Game.Tests;

/// <summary>
/// The collection of the tests that touch none of the game's statics (save files read and written
/// through environments of their own, content files through libraries of their own): they run
/// beside the tests that run the game in this process.
/// </summary>
public static class StaticFree
{
    public const string Name = "Tests that touch none of the game's statics";
}
