/*
 * Wins three levels in a row, reading the number label on each start screen, then boots a second
 * game on the same data folder to see that the number was kept. Win ends on the next start screen,
 * so each read shows a level not yet played.
 */
using Base;
using Base.UI;
using Roadhold.Engine.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

public class LevelNumberTests
{
    private static LevelNumberLabel Overlay()
        => GUIManager.PlayerOverlay!.Owner.FindPath("Safe/GameStateShowcase")!.GetComponent<LevelNumberLabel>()!;

    private static void Win(BootedGame game)
    {
        game.Click("BTN_Start");
        var gm = B_GM_GameManager.instance!;
        Assert.True(game.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 3000));
        int atFinish = Overlay().ShownNumber;
        Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 600));
        // Still the level just won, through the finish and the success screen.
        Assert.Equal(atFinish, Overlay().ShownNumber);
        game.Click("BTN_Sucess");
        // The label is next read for the new level, so the click gets these frames to take effect
        // first.
        game.Host.RunFrames(15);
    }

    [Fact]
    public void The_level_number_counts_levels_won_changes_when_the_next_starts_and_survives_a_restart()
    {
        using var data = new TempFolder();
        var shown = new List<int>();
        using (var game = BootedGame.OnOpenRoad(data.Path))
        {
            game.Host.RunFrames(30);
            for (int i = 0; i < 3; i++)
            {
                shown.Add(Overlay().ShownNumber);
                Win(game);
            }
            // The loop reads 1, 2 and 3 before each win; this read after the third win adds the 4.
            shown.Add(Overlay().ShownNumber);
            var main = game.Host.Scene.Find("Canvas")!.FindPath("Menus/Main/Safe/Level")!;
            Assert.Contains("4", main.GetComponent<UiLabel>()!.Text, StringComparison.Ordinal);
        }
        Assert.Equal([1, 2, 3, 4], shown);

        using var again = BootedGame.OnOpenRoad(data.Path);
        again.Host.RunFrames(30);
        Assert.Equal(4, Overlay().ShownNumber);
    }
}
