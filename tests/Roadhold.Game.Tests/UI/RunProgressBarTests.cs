using Base;
using Base.UI;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.UI;

public class RunProgressBarTests
{
    // Stands in for the hazards of the levels: the bar knows them only by the interface.
    private sealed class StandingHazard : Component, IHazard
    {
        public string HazardKind => "traffic";

        public bool IsMoving => false;
    }

    [Fact]
    public void The_bar_fills_to_the_finish_line_and_marks_the_road_zones_and_every_hazard_where_it_lies()
    {
        using var game = BootedGame.OnOpenRoad();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        var bar = GUIManager.PlayerOverlay!.Owner.FindPath("Safe/RunProgress")!.GetComponent<RunProgressBar>()!;
        game.Host.RunFrames(60);
        // The first tutorial's dodge zone, drift section and mud, in road order; the closing drift zone is no mark.
        Assert.Equal(3, bar.Marks.Count);
        Assert.DoesNotContain(true, bar.MarkIsHazard);
        Assert.All(bar.Marks, m => Assert.InRange(m, 0.05f, 0.95f));
        float early = bar.Fill;
        Assert.InRange(early, 0.01f, 0.5f);

        var spline = Roadhold.Game.Player.instance!.Owner.GetComponent<SplineDriver>()!.Spline!;
        var hazard = game.Host.Scene.CreateObject("Hazard", B_LC_LevelManager.instance!.CurrentLevel!.Transform);
        hazard.Transform.Position = spline.PositionAt(0.5);
        hazard.AddComponent<StandingHazard>();
        game.Host.RunFrames(31);
        int i = Assert.Single(Enumerable.Range(0, bar.Marks.Count), k => bar.MarkIsHazard[k]);
        Assert.Equal(0.5f / 0.931f, bar.Marks[i], 0.01f);

        Assert.True(game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, 3000));
        Assert.Equal(1f, bar.Fill);
    }
}
