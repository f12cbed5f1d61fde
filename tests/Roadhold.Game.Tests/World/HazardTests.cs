/*
 * Tests single hazards without a full level, by building small objects on the road of a CarTrack
 * and calling their entry methods directly. Helpers make a spline path, a complete monster truck
 * and the private settings of a pedestrian. The parts of a hazard are put together first, then it
 * is started by PlayTruck, Play, AnimStart or Hit, and frames are counted at 60 a second. Only the
 * tests that need a moving car call StartAndCruise.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Player;

namespace Roadhold.Game.Tests.World;

/// <summary>The hazards' own rules and timings, on small objects built beside the test track's road.</summary>
public sealed class HazardTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own track, and Dispose
    /// takes it down afterwards.
    /// </summary>
    private readonly CarTrack _t = new();

    public void Dispose() => _t.Dispose();

    private Spline Path(SceneObject parent, params Vector3[] points)
    {
        var o = _t.Scene.CreateObject("Path", parent.Transform);
        var spline = o.AddComponent<Spline>();
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>
    /// Builds a parked truck far from the road, so it cannot meet the car by itself. It is
    /// kinematic, not following its path and has silent smoke; that way a test can see PlayTruck
    /// change all three. The MonsterEvent is added last, when the truck and its parts are already
    /// in place.
    /// </summary>
    private (MonsterEvent Event, SceneObject Truck, SplineDriver Follower) Monster()
    {
        var root = _t.Scene.CreateObject("MonsterEvent", _t.Level.Transform);
        var truck = _t.Scene.CreateObject("Truck", root.Transform);
        truck.Transform.Position = new Vector3(300, 0, -300);
        truck.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 5);
        var body = truck.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        var follower = truck.AddComponent<SplineDriver>();
        follower.Following = false;
        follower.Speed = 10;
        follower.Bind(Path(root, new(300, 0, -300), new(340, 0, -300)));
        follower.PlaceNow();
        truck.AddComponent<MonsterTruck>();
        var exhaust = _t.Scene.CreateObject("Exhaust", truck.Transform).AddComponent<ParticleEmitter>();
        exhaust.PlayOnEnable = false;
        return (root.AddComponent<MonsterEvent>(), truck, follower);
    }

    [Fact]
    public void Monster_truck_starts_driven_with_its_smoke_and_each_speed_change_adds_twenty()
    {
        var (monster, truck, follower) = Monster();
        monster.PlayTruck();
        Assert.True(follower.Following);
        Assert.False(truck.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(truck.GetComponentInChildren<ParticleEmitter>()!.IsPlaying);
        var mt = truck.GetComponent<MonsterTruck>()!;
        mt.ChangeSpeed();
        mt.ChangeSpeed();
        // The starting speed of 10 plus 20 twice; PlayTruck itself leaves the speed alone.
        Assert.Equal(50f, follower.Speed);
        // Driven through its body: no ground under it, and it keeps its path.
        _t.Frames(30);
        // Half a second without ground would have let a falling body drop well below zero.
        Assert.Equal(0f, truck.Transform.Position.Y, 3);
    }

    [Fact]
    public void Monster_truck_throws_a_spline_driven_traffic_car_to_the_road_start_and_the_run_goes_on()
    {
        Monster();
        var mt = _t.Level.GetComponentInChildren<MonsterTruck>()!;
        _t.StartAndCruise();
        var traffic = _t.Scene.CreateObject("Traffic", _t.Level.Transform);
        traffic.Transform.Position = new Vector3(0, 0, 60);
        traffic.AddComponent<PhysicsBody>();
        var follower = traffic.AddComponent<SplineDriver>();
        follower.Bind(Path(traffic, new(0, 0, 0), new(0, 0, 50)));
        // This car has no SplineDriver, so the hit must leave it alone and its body dynamic.
        var parked = _t.Scene.CreateObject("Parked", _t.Level.Transform);
        parked.AddComponent<PhysicsBody>();

        // Hit is called directly, so no collision has to be staged with the truck, which stands
        // far away.
        mt.Hit(parked, Vector3.Zero);
        Assert.False(parked.GetComponent<PhysicsBody>()!.IsKinematic);
        mt.Hit(traffic, new Vector3(1, 1, 60));
        Assert.False(follower.Following);
        // A kinematic body leaves the flight to the throw, without gravity or contacts bending it.
        Assert.True(traffic.GetComponent<PhysicsBody>()!.IsKinematic);
        // 150 frames are half of the 5 s flight, where the car is near its top of about 20.
        _t.Frames(150);
        Assert.InRange(traffic.Transform.Position.Y, 19.5f, 20f);
        _t.Frames(150);
        // Exact equality: the throw ends on the road's first point, not merely close to it.
        Assert.Equal(_t.Road.PositionAt(0), traffic.Transform.Position);
        // Only a loss is ruled out, since the outcome may still be unset while the run goes on.
        Assert.True(_t.Manager.LastOutcome != false, $"lost to {RunLoss.LostTo} at {_t.Car.Transform.Position}, progress {_t.Follower.Progress}");
        Assert.Null(RunLoss.LostTo);
    }

    [Fact]
    public void Tree_falls_its_followers_duration_after_play()
    {
        var root = _t.Scene.CreateObject("TreeEvent", _t.Level.Transform);
        var walker = _t.Scene.CreateObject("Woodcutter", root.Transform);
        var follower = walker.AddComponent<SplineDriver>();
        follower.Following = false;
        follower.Pace = FollowPace.FixedDuration;
        // The fall is timed by this duration: 3 s are 180 frames, so the tree stands at 179 and
        // has fallen by 181.
        follower.Duration = 3f;
        follower.Bind(Path(root, new(10, 0, 0), new(6, 0, 0)));
        var tree = _t.Scene.CreateObject("Tree", root.Transform).AddComponent<AnimationStateMachine>();
        tree.States = [new AnimationState { Name = "Stand" }, new AnimationState { Name = "Fall" }];
        // Fall can be reached only through this trigger, so the state shows whether the event has
        // set it. The name must match the one TreeEvent uses.
        tree.Transitions = [new AnimationTransition { From = "Stand", To = "Fall", Trigger = "yikim" }];
        tree.DefaultState = "Stand";
        var ev = root.AddComponent<TreeEvent>();
        ev.treeAnimator = tree;
        _t.Frame();

        ev.Play();
        Assert.True(follower.Following);
        _t.Frames(179);
        Assert.Equal("Stand", tree.CurrentState);
        _t.Frames(2);
        Assert.Equal("Fall", tree.CurrentState);
    }

    [Fact]
    public void Child_crossing_ball_lands_after_its_time_and_the_crossing_goes_when_the_child_arrives()
    {
        var root = _t.Scene.CreateObject("Crossing", _t.Level.Transform);
        root.Transform.Position = new Vector3(0, 0, 300);
        // The crossing finds its parts by the names child and ball, so these must stay as they
        // are.
        var child = _t.Scene.CreateObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(8, 0, 0);
        var ball = _t.Scene.CreateObject("ball", root.Transform);
        ball.Transform.LocalPosition = new Vector3(7, 0.4f, 1);
        var crossing = root.AddComponent<ChildAnimation>();
        // Both targets are world positions: the root stands at Z 300, and the ball ends at 301,
        // not at 601.
        crossing.ballPosition = new Vector3(-8, 0.4f, 301);
        crossing.childPosition = new Vector3(-9, 0, 300);
        crossing.time = 2f;

        crossing.AnimStart();
        float highest = 0f;
        // Stops one frame short of the ball's 2 s, or 120 frames, and records the top of its
        // bounce on the way.
        for (int f = 0; f < 119; f++)
        {
            _t.Frame();
            highest = float.Max(highest, ball.Transform.Position.Y);
        }
        Assert.NotEqual(crossing.ballPosition, ball.Transform.Position);
        // The ball starts at 0.4, so it rises about one unit.
        Assert.InRange(highest, 1.3f, 1.45f);
        _t.Frame();
        Assert.Equal(crossing.ballPosition, ball.Transform.Position);
        // This makes 209 frames. The crossing is still there, and two frames later it is gone,
        // which puts the child's arrival at about 3.5 s.
        _t.Frames(89);
        Assert.False(root.IsDestroyed);
        _t.Frames(2);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void Hazard_roots_without_their_parts_are_logged_and_do_nothing()
    {
        var monster = _t.Scene.CreateObject("Empty", _t.Level.Transform).AddComponent<MonsterEvent>();
        var tree = _t.Scene.CreateObject("Bare", _t.Level.Transform).AddComponent<TreeEvent>();
        var crossing = _t.Scene.CreateObject("NoBall", _t.Level.Transform);
        // The crossing gets its child but no ball; one missing part is enough to stop it.
        _t.Scene.CreateObject("child", crossing.Transform);
        var anim = crossing.AddComponent<ChildAnimation>();

        monster.PlayTruck();
        tree.Play();
        anim.AnimStart();
        // Gives anything started by mistake some frames in which to fail.
        _t.Frames(10);
        Assert.Empty(_t.Scene.Failures);
        Assert.Contains(_t.Scene.Log.Lines, l => l.Text.Contains("'Empty' has no truck", StringComparison.Ordinal));
        Assert.Contains(_t.Scene.Log.Lines, l => l.Text.Contains("'Bare' has no first child", StringComparison.Ordinal));
        Assert.Contains(_t.Scene.Log.Lines, l => l.Text.Contains("'NoBall' needs children", StringComparison.Ordinal));
        // The crossing removes itself at the end of its sequence, so its survival shows that the
        // sequence never began.
        Assert.False(crossing.IsDestroyed);
    }

    [Fact]
    public void Pedestrian_walks_within_its_times_and_jumps_aside_when_the_car_comes()
    {
        var parent = _t.Level.Transform;
        var walkers = new List<Npc>();
        // Eight walkers give the range check several walk times instead of one.
        for (int i = 0; i < 8; i++)
        {
            var o = _t.Scene.CreateObject("Walker" + i, parent);
            o.Transform.Position = new Vector3(6 + i, 0, 0);
            walkers.Add(o.AddComponent<Npc>());
            // The settings are written before the first frame runs, so they are in place when the
            // walk time is read below.
            Set(walkers[i], "targetPoint", new Vector3(6 + i, 0, 10));
            Set(walkers[i], "minTime", 2f);
            Set(walkers[i], "maxTime", 5f);
        }
        _t.Frame();
        Assert.All(walkers, w => Assert.InRange(w.WalkTime, 2f, 5f));
        // 300 more frames are 5 s, the longest walk allowed, so even the slowest walker has
        // arrived.
        _t.Frames(300);
        Assert.All(walkers, w => Assert.Equal(10f, w.Transform.Position.Z, 3));

        var npc = _t.Scene.CreateObject("OnTheRoad", parent);
        npc.Transform.Position = new Vector3(0, 0, 60);
        var box = npc.AddComponent<BoxCollider>();
        // A trigger 6 wide around the walker, so the car enters it before reaching the walker
        // itself.
        box.Size = new Vector3(6, 3, 6);
        box.IsTrigger = true;
        var walker = npc.AddComponent<Npc>();
        Set(walker, "targetPoint", new Vector3(0, 0, 120));
        Set(walker, "jumpPoint", new Vector3(-8, 0, 64));
        // 60 units in 30 s are 2 units a second, so the walk is still under way when the car
        // comes.
        Set(walker, "minTime", 30f);
        Set(walker, "maxTime", 30f);
        _t.StartAndCruise();
        // The walk keeps X at 0, so a negative X can only come from the jump towards -8.
        Assert.True(_t.Host.RunUntil(() => walker.Transform.Position.X < 0f, 600));
        _t.Frames(60);
        // The walk was stopped: it stays where it jumped to.
        Assert.Equal(new Vector3(-8, 0, 64), npc.Transform.Position);
        // Had the walk gone on, this second would have moved it about 2 units along Z.
        _t.Frames(60);
        Assert.Equal(new Vector3(-8, 0, 64), npc.Transform.Position);
    }

    /// <summary>
    /// Writes private fields by name through reflection. Renaming one in Npc still compiles, but
    /// GetField then returns null and the test breaks at run time.
    /// </summary>
    private static void Set(Npc npc, string field, object value) =>
        typeof(Npc).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(npc, value);
}
