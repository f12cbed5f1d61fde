/*
 * Checks the car as a level's car start builds it, the switches for its smoke and tyre marks, the
 * search for the nearest object, and the car's entry in the run report. The tests call the player
 * component's methods directly, or drive the car by touch where the result depends on its motion.
 * They all work on the car that CarTrack has already placed in its level. The last one builds car
 * starts of its own that lack something they need.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using PlayerComponent = Roadhold.Game.Player;

namespace Roadhold.Game.Tests.Player;

/// <summary>The car template as a level's car start makes it, the tyre-effect switches, and the car's lines in the run report.</summary>
public sealed class PlayerCarTests : IDisposable
{
    private readonly CarTrack _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_level_puts_the_car_on_its_own_road_with_quiet_tyre_effects_and_a_driven_body()
    {
        var car = _t.Car;
        Assert.Same(_t.Level.FindChild("CarStart"), car.Parent);
        Assert.Same(_t.Road, _t.Follower.Spline);
        Assert.Equal(SplineEnd.Stop, _t.Follower.AtEnd);
        Assert.Equal(Vector3.Zero, car.Transform.Position);

        // The comparison includes the order, left before right, so code that picks an effect by
        // index can rely on it.
        Assert.Equal(["SmokeL", "SmokeR"], _t.Player.BrakeSmoke.Select(s => s.Owner.Name));
        Assert.Equal(["TyreMarkL", "TyreMarkR"], _t.Player.BrakeTrack.Select(s => s.Owner.Name));
        Assert.All(_t.Player.BrakeSmoke, s => Assert.False(s.IsPlaying));
        Assert.All(_t.Player.BrakeTrack, m => Assert.False(m.Emitting));

        var body = car.GetComponent<PhysicsBody>()!;
        Assert.True(body.IsDriven);
        Assert.NotNull(car.GetComponent<BoxCollider>());
        Assert.True(_t.Follower.MoveThroughBody);
    }

    [Fact]
    public void Tyre_marks_start_clean_each_time_and_old_marks_stay_when_they_stop()
    {
        _t.StartAndCruise();
        var mark = _t.Player.BrakeTrack[0];
        _t.Player.BrakerTrack(true);
        // Marks gain points only as the car moves, which is why the test cruises first and then
        // waits 30 frames.
        _t.Frames(30);
        Assert.True(mark.PointCount > 1);
        _t.Player.BrakerTrack(false);
        _t.Frames(10);
        int laid = mark.PointCount;
        Assert.True(laid > 1);

        // Switching on again empties the old trail within the call itself, with no frame in
        // between. Switching off only ends the laying, so the points counted above had stayed.
        _t.Player.BrakerTrack(true);
        Assert.Equal(0, mark.PointCount);
        _t.Player.BrakerSmoke(true);
        Assert.All(_t.Player.BrakeSmoke, s => Assert.True(s.IsPlaying));
        _t.Player.BrakerSmoke(false);
        Assert.All(_t.Player.BrakeSmoke, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void Missing_and_destroyed_effects_are_passed_over_and_the_rest_still_switch()
    {
        var smoke = _t.Player.BrakeSmoke;
        var marks = _t.Player.BrakeTrack;
        _t.Scene.DestroyNow(smoke[0].Owner);
        // A null, a destroyed emitter and a live one, in that order: the live one switches only if
        // the loop goes on past both of the others. The owner was destroyed with DestroyNow, so
        // the reference is dead before the switch is called.
        _t.Player.BrakeSmoke = [null!, smoke[0], smoke[1]];
        _t.Player.BrakeTrack = [marks[0], null!];

        _t.Player.BrakerSmoke(true);
        _t.Player.BrakerTrack(true);
        Assert.True(smoke[1].IsPlaying);
        Assert.True(marks[0].Emitting);
        _t.Player.BrakerSmoke(false);
        _t.Player.BrakerTrack(false);
        Assert.False(smoke[1].IsPlaying);
        Assert.False(marks[0].Emitting);

        // Empty lists, and none at all, switch nothing.
        _t.Player.BrakeSmoke = [];
        _t.Player.BrakeTrack = null!;
        _t.Player.BrakerSmoke(true);
        _t.Player.BrakerTrack(true);
        _t.Frames(2);
        Assert.Empty(_t.Scene.Failures);
    }

    [Fact]
    public void The_closest_enemy_is_the_first_of_equally_near_ones_and_none_of_an_empty_list()
    {
        SceneObject At(string name, float x)
        {
            var o = _t.Scene.CreateObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            return o;
        }
        var far = At("Far", 10);
        var left = At("Left", -3);
        var right = At("Right", 3);
        // The car still stands at the origin, so Left and Right are both 3 away. The one listed
        // first wins the tie, and swapping them in the next call swaps the answer.
        Assert.Same(left.Transform, _t.Player.GetClosestEnemy([far, left, right]));
        Assert.Same(right.Transform, _t.Player.GetClosestEnemy([far, right, left]));
        Assert.Null(_t.Player.GetClosestEnemy([]));
    }

    [Fact]
    public void The_run_report_has_the_registered_cars_driving_state()
    {
        _t.StartAndCruise();
        Roadhold.Game.Player.Drift!(new Vector3(0, 20, 0));
        // A touch after the section has settled gives a slide, so the report must show drift and
        // drifting as true but braking as false.
        _t.Frames(25);
        _t.Press();
        _t.Frames(30);

        var report = RunReport.Build(_t.Scene, "CarTrack", headless: true, default);
        var player = Assert.IsType<JsonObject>(report["player"]);
        Assert.Equal(_t.Follower.Progress, (double)player["progress"]!, 5);
        Assert.Equal(_t.Follower.Speed, (double)player["followSpeed"]!, 3);
        Assert.Equal(_t.Controller.Speed, (double)player["speed"]!, 3);
        Assert.False((bool)player["braking"]!);
        Assert.True((bool)player["drift"]!);
        Assert.True((bool)player["drifting"]!);
        Assert.False((bool)player["dodge"]!);
        Assert.False((bool)player["dodging"]!);
        // The indexer of a JsonObject gives null for a missing key, so this passes when the report
        // lists no problems.
        Assert.Null(report["reportProblems"]);
    }

    [Fact]
    public void A_car_start_without_a_car_or_without_a_road_says_so_and_makes_nothing()
    {
        var noCar = _t.Scene.CreateObjectUnderConstruction("NoCar");
        noCar.AddComponent<CarStart>();
        // The object is held under construction so that its components start only here. The second
        // case depends on this, since it has to set Car after adding the component but before it
        // starts.
        _t.Scene.StartTree(noCar);

        var noRoad = _t.Scene.CreateObjectUnderConstruction("NoRoad");
        // This start has a car template but stands outside the level's tree, so the road of that
        // level does not serve it.
        noRoad.AddComponent<CarStart>().Car = _t.Library.LoadTemplate("Templates/Cars/PlayerCar");
        _t.Scene.StartTree(noRoad);

        Assert.Equal(0, noCar.ChildCount);
        Assert.Equal(0, noRoad.ChildCount);
        Assert.Contains(_t.Scene.Log.Lines, l => l.Text.Contains("CarStart on 'NoCar' names no car template"));
        Assert.Contains(_t.Scene.Log.Lines, l => l.Text.Contains("CarStart on 'NoRoad': the level has no road"));
        // Neither failed start has cleared the registration of the level's own car.
        Assert.IsType<PlayerComponent>(PlayerComponent.instance);
    }
}
