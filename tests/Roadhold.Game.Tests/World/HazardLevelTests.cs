using Base;
using Base.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.World;

/// <summary>
/// Fixture levels played from the real boot, one hazard each on a straight road: a run without a
/// touch is lost to the hazard, a brake held at the right moment wins.
/// </summary>
public sealed class HazardLevelTests
{
    private static void DriveUntouched(FixtureLevelGame game, int frames = 900)
    {
        game.Start();
        game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, frames);
    }

    [Fact]
    public void Monster_truck_untouched_run_is_thrown_in_a_high_hop_and_lost()
    {
        using var game = new FixtureLevelGame("MonsterRun");
        DriveUntouched(game);
        var gm = B_GM_GameManager.instance!;
        Assert.Equal(GameStates.End, gm.CurrentGameState);
        Assert.False(gm.LastOutcome);
        Assert.Equal("monster", RunLoss.LostTo);

        var car = game.Player.Transform;
        float startY = car.Position.Y;
        float peak = startY;
        int peakFrame = 0;
        for (int f = 1; f <= 300; f++)
        {
            game.Host.RunFrame();
            if (f == 59) Assert.NotEqual(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
            if (f == 61) Assert.Equal(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
            if (car.Position.Y > peak) (peak, peakFrame) = (car.Position.Y, f);
        }
        Assert.False(GUIManager.GameOver!.ShowsSuccess);
        Assert.InRange(peak - startY, 19f, 20.5f);
        Assert.InRange(peakFrame, 140, 160);
        // The hop lands at the road's start.
        Assert.InRange(car.Position.Z, -0.5f, 0.5f);
    }

    [Fact]
    public void Monster_truck_braking_as_it_leaves_the_ramp_lets_it_pass_and_the_run_wins()
    {
        using var game = new FixtureLevelGame("MonsterRun");
        game.Start();
        game.DriveTo(98f);
        game.FingerDown();
        game.Host.RunFrames(90);
        game.FingerUp();
        Assert.True(game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, 900));
        Assert.True(B_GM_GameManager.instance!.LastOutcome);
        Assert.Null(RunLoss.LostTo);
    }
}
