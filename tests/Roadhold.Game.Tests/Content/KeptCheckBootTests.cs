using Base;
using Base.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Content;

/// <summary>
/// The game's boot over its own content with the content check kept across starts, as the
/// executable keeps it in the cache folder: a later start reaches the same start screen, lists the
/// same levels in the same order, and builds any level as a start that checks everything does.
/// </summary>
public sealed class KeptCheckBootTests : IDisposable
{
    private readonly TempFolder _cache = new();

    public void Dispose() => _cache.Dispose();

    // What a boot shows and lists, and what the level played (by name) is made of.
    private static string Seen(BootedGame game, string level)
    {
        game.Host.RunFrames(30);
        var levels = B_LC_LevelManager.instance!;
        var text = $"{B_GM_GameManager.instance!.CurrentGameState} {GUIManager.ShownMenu()} {levels.CurrentTemplate?.Name}"
            + $" | {string.Join(' ', levels.TutorialLevels.Select(t => t.Name))} | {string.Join(' ', levels.MainLevels.Select(t => t.Name))}";
        game.LoadLevel(level);
        var built = new List<Roadhold.Engine.Scenes.Component>();
        levels.CurrentLevel!.GetComponentsInChildren(built, includeInactive: true);
        return text + $" | {levels.CurrentLevel.Name}: {built.Count} components, {built.Select(c => c.GetType().Name).Distinct().Count()} kinds";
    }

    [Fact]
    public void A_start_that_finds_the_kept_check_shows_lists_and_builds_what_a_checked_start_does()
    {
        string full;
        using (var game = new BootedGame()) full = Seen(game, "Level05");
        Assert.StartsWith("Start Menu_Main Tutorial1 | Tutorial1 Tutorial2", full, StringComparison.Ordinal);

        using (var game = new BootedGame(indexFolder: _cache.Path)) Assert.Equal(full, Seen(game, "Level05"));
        // The start's level is read beside the scene next time.
        var index = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Assert.Single(Directory.GetFiles(_cache.Path, "content-*.index"))))!;
        Assert.Contains("Levels/TutorialLevels/Tutorial1", index["ahead"]!.AsArray().Select(p => (string?)p));

        // This start finds the index, reads the start screen's level beside the scene and the others when used.
        using (var game = new BootedGame(indexFolder: _cache.Path))
        {
            Assert.Equal(full, Seen(game, "Level05"));
            Assert.Empty(game.Host.Scene.Failures);
            Assert.DoesNotContain(game.Host.Scene.Log.Lines, l => l.Level == Roadhold.Engine.Diagnostics.LogLevel.Error);
        }
    }
}
