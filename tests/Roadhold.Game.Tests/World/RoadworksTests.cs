/*
 * Plays the roadworks level twice, once untouched and once through Play, and checks that the
 * oncoming car stops the run in the first case and drives on in the second. Both tests find that
 * car as the first child of OncomingTraffic.
 */
using Base;

namespace Roadhold.Game.Tests.World;

/// <summary>The roadworks trial level from the boot: an oncoming car overtakes the roadworks in the car's lane.</summary>
public sealed class RoadworksTests
{
    [Fact]
    public void Without_a_touch_the_oncoming_car_meets_the_car_head_on_in_its_lane()
    {
        using var t = new TrialGame("Roadworks");
        var gm = B_GM_GameManager.instance!;
        var oncoming = t.Level.FindChild("OncomingTraffic")!.GetChild(0).GetComponent<TrafficCar>()!;
        // The car stands until the run starts.
        Assert.False(oncoming.IsMoving);
        t.Start();

        Assert.True(t.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 900));
        Assert.Equal("traffic", RunLoss.LostTo);
        Assert.False(oncoming.IsMoving);
        // Pins the meeting to one stretch of road, so a crash elsewhere fails.
        Assert.InRange(TrialGame.Car.Transform.Position.Z, 100f, 135f);
    }

    [Fact]
    public void Waiting_until_the_oncoming_car_is_back_in_its_lane_wins_the_level()
    {
        using var t = new TrialGame("Roadworks");
        var gm = B_GM_GameManager.instance!;
        t.Play("Roadworks", 0);
        Assert.True(t.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 900));
        Assert.True(gm.LastOutcome);
        // Still moving at the end, so the win came without the two cars meeting.
        Assert.True(t.Level.FindChild("OncomingTraffic")!.GetChild(0).GetComponent<TrafficCar>()!.IsMoving);
    }
}
