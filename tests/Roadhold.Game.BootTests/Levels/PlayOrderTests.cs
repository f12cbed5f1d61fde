using Base;
using Base.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>
/// The whole game from a fresh data folder, won level after level through the real flow: the
/// tutorials in name order, then the main levels in name order, then random main levels, never the
/// one just played. The levels are picked up by name from the level folders.
/// </summary>
public sealed class PlayOrderTests
{
    // Random main levels played after the last one in order.
    private const int RandomRounds = 4;

    private static string Current => B_LC_LevelManager.instance!.CurrentTemplate!.Name;

    private static int Saved(Enum_MainSave entry) => SaveSystem.GetDataInt(Enum_Saves.MainSave, entry);

    // A level without a solution of its own (a placeholder) is played untouched: every real level
    // loses such a run, so a missing solution still fails here.
    private static string ScriptOf(string level) =>
        File.Exists(Path.Combine(AppContext.BaseDirectory, "Levels", "Solutions", level + ".txt")) ? LevelPlay.Solution(level) : LevelPlay.Untouched;

    private static void Win(BootedGame game, string level)
    {
        game.Host.RunFrames(30);
        ScriptReplay.StartNow(game, ScriptOf(level));
        var gm = B_GM_GameManager.instance!;
        Assert.True(game.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 60 * LevelPlay.Fps), $"{level} did not end within a minute");
        Assert.True(gm.LastOutcome, $"{level} was lost to {RunLoss.LostTo} with its solution");
        Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 10 * LevelPlay.Fps));
        Assert.True(GUIManager.GameOver!.ShowsSuccess);
    }

    [Fact]
    public void Winning_every_level_in_turn_plays_the_tutorials_then_the_main_levels_in_order_then_random_main_levels()
    {
        string[] tutorials = LevelFiles.Of("TutorialLevels");
        string[] mains = LevelFiles.Of("MainLevels");
        using var data = new TempFolder();
        var played = new List<string>();

        using (var game = new BootedGame(data.Path))
        {
            for (int i = 0; i < tutorials.Length; i++)
            {
                Assert.Equal(tutorials[i], Current);
                Assert.Equal((0, 0, i), (Saved(Enum_MainSave.TutorialPlayed), Saved(Enum_MainSave.GameFinished), Saved(Enum_MainSave.PlayerLevel)));
                Win(game, Current);
                played.Add(Current);
                game.Click("BTN_Sucess");
            }
            for (int i = 0; i < mains.Length; i++)
            {
                Assert.Equal(mains[i], Current);
                Assert.Equal((1, 0, i), (Saved(Enum_MainSave.TutorialPlayed), Saved(Enum_MainSave.GameFinished), Saved(Enum_MainSave.PlayerLevel)));
                Win(game, Current);
                played.Add(Current);
                game.Click("BTN_Sucess");
            }
            for (int round = 0; round < RandomRounds; round++)
            {
                Assert.Contains(Current, mains);
                if (mains.Length > 1) Assert.NotEqual(played[^1], Current);
                Assert.Equal((1, 1, Array.IndexOf(mains, Current)), (Saved(Enum_MainSave.TutorialPlayed), Saved(Enum_MainSave.GameFinished), Saved(Enum_MainSave.PlayerLevel)));
                Win(game, Current);
                played.Add(Current);
                if (round < RandomRounds - 1) game.Click("BTN_Sucess");
            }
            Assert.Empty(game.Host.Scene.Failures);
        }

        // The saves written with the last success screen bring the game back to that level.
        using (var again = new BootedGame(data.Path))
        {
            again.Host.RunFrames(2);
            Assert.Equal(played[^1], Current);
            Assert.Equal((1, 1), (Saved(Enum_MainSave.TutorialPlayed), Saved(Enum_MainSave.GameFinished)));
        }
    }
}
