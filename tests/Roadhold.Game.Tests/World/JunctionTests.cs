/*
 * Plays the junction level headless through TrialGame and checks how the run ends from what the
 * game leaves behind: the game manager's state, RunLoss, the shown menu and the active effects. A
 * test boots its own game, starts the run or leaves the car waiting, then advances frames until a
 * condition holds or a frame budget runs out. The result of RunUntil is asserted, so a run that
 * never gets there fails at that point and not in a later check.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Base;
using Base.UI;
using Roadhold.Engine.Motion.Splines;

namespace Roadhold.Game.Tests.World;

/// <summary>The junction trial level from the boot: cross traffic that pulls out in front of the car, oncoming traffic that passes it.</summary>
public sealed class JunctionTests
{
    [Fact]
    public void Without_a_touch_the_cross_traffic_hits_the_car_and_the_fail_screen_follows_150_frames_later()
    {
        using var t = new TrialGame("Junction");
        // Counted from before the start, so the second check, after the menu opens, also shows
        // that no further shake came during the wait.
        int shakes = 0;
        CameraEffect.ShakeNow += () => shakes++;
        var gm = B_GM_GameManager.instance!;
        t.Start();

        Assert.True(t.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 900));
        // Taken on the frame where End was seen; the menu must open exactly 150 frames later, so a
        // hit at frame 400 means a menu at frame 550.
        long hit = t.Host.FramesRun;
        Assert.Equal("traffic", RunLoss.LostTo);
        Assert.False(gm.LastOutcome);
        Assert.Equal(1, shakes);
        var stopped = Cars(t).Where(c => !c.IsMoving).ToList();
        // Single fails on no stopped car as well as on two, and the distance check below ties that
        // one car to the player's.
        var hitter = Assert.Single(stopped);
        Assert.True(Vector3.Distance(hitter.Transform.Position, TrialGame.Car.Transform.Position) < 6f);
        var emoji = Assert.Single(Effects.Active("EmojiAngry"));
        Assert.True(Vector3.Distance(hitter.Transform.Position + new Vector3(0, 5, 0), emoji) < 0.5f);
        Assert.Single(Effects.Active("Smoke"));

        Assert.True(t.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 400));
        Assert.Equal(150, t.Host.FramesRun - hit);
        Assert.False(GUIManager.GameOver!.ShowsSuccess);
        Assert.Equal(1, shakes);

        var report = new JsonObject();
        B_LC_LevelManager.instance!.CurrentLevel!.Scene.Find("Report")!.GetComponent<GameReport>()!.AddToReport(report);
        Assert.Equal("traffic", (string?)report["lostTo"]);
        Assert.Equal(7, (int)report["hazards"]!["traffic"]!["count"]!);
        Assert.Equal(1, (int)report["hazards"]!["traffic"]!["stopped"]!);
        // The indexer gives null for a missing key, so this holds when the level reports no train
        // hazard.
        Assert.Null(report["hazards"]!["train"]);
        Assert.Empty(t.Host.Scene.Failures);
    }

    [Fact]
    public void Braking_while_the_cross_traffic_passes_wins_the_level()
    {
        using var t = new TrialGame("Junction");
        var gm = B_GM_GameManager.instance!;
        t.Play("Junction", 0);
        Assert.True(t.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 900));
        Assert.True(gm.LastOutcome);
        Assert.Null(RunLoss.LostTo);
        // Winning alone would not show that the traffic kept clear of itself, so the cars are
        // checked too.
        Assert.All(Cars(t), c => Assert.True(c.IsMoving, $"{c.Owner.Name} stopped"));
    }

    [Fact]
    public void While_the_car_waits_at_the_start_the_oncoming_traffic_drives_past_it_and_nothing_meets_it()
    {
        using var t = new TrialGame("Junction");
        var oncoming = t.Level.FindChild("OncomingTraffic")!;
        var start = oncoming.GetChild(0).Transform.Position;
        t.Host.RunSeconds(30);

        Assert.NotEqual(start, oncoming.GetChild(0).Transform.Position);
        // Compares both ways: cars under OncomingTraffic must be moving, and the others must stand
        // still because the run was not started.
        Assert.All(Cars(t), c => Assert.Equal(c.Owner.Parent!.Name == "OncomingTraffic", c.IsMoving));
        Assert.Equal(GameStates.Start, B_GM_GameManager.instance!.CurrentGameState);
        Assert.Empty(Effects.Active("EmojiAngry"));
        Assert.Null(RunLoss.LostTo);
    }

    [Fact]
    public void Two_traffic_cars_on_one_spline_that_meet_both_stop_with_their_own_emoji_and_the_run_goes_on()
    {
        using var t = new TrialGame("Junction");
        t.Start();
        // The oncoming loop's cars are spread evenly; one driving faster catches the one ahead.
        var oncoming = t.Level.FindChild("OncomingTraffic")!;
        var chaser = oncoming.GetChild(0).GetComponent<SplineDriver>()!;
        var ahead = oncoming.GetChild(1).GetComponent<TrafficCar>()!;
        chaser.Speed = 30;
        var chaserCar = chaser.Owner.GetComponent<TrafficCar>()!;

        Assert.True(t.Host.RunUntil(() => !ahead.IsMoving, 1200));
        // The wait watches only the car ahead, so one more frame runs before the chaser and the
        // effects are checked.
        t.Host.RunFrame();
        Assert.False(chaserCar.IsMoving);
        var emojis = Effects.Active("EmojiAngry");
        Assert.Equal(2, emojis.Count);
        // A count of two would also pass with both emojis over one car, so both cars are matched
        // to an emoji 5 units above them.
        foreach (var car in new[] { chaserCar, ahead })
            Assert.Contains(emojis, e => Vector3.Distance(e, car.Transform.Position + new Vector3(0, 5, 0)) < 0.5f);
        Assert.Equal(2, Effects.Active("Smoke").Count);
        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
        Assert.Null(RunLoss.LostTo);
    }

    /// <summary>
    /// Searches the whole level, so cross traffic and oncoming traffic are both in the list.
    /// </summary>
    private static List<TrafficCar> Cars(TrialGame t)
    {
        var cars = new List<TrafficCar>();
        t.Level.GetComponentsInChildren(cars);
        return cars;
    }
}
