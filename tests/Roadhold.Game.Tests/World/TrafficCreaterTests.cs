/*
 * Checks TrafficCreater directly in a bare scene, without booting the game. Creator builds a
 * closed spline with a TrafficCreater on the same object; the tests then call its operations and
 * inspect the children, which are either created from templates or placed by hand through Child.
 * Messages are read from the scene's log, which the creators in one test share, so the order of
 * calls matters where lines are counted or must be absent.
 */
using System.Numerics;
using Roadhold.Engine.Content;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.World;

/// <summary>The traffic creator's operations on its spline and its children, and how a traffic car finds its parts.</summary>
public sealed class TrafficCreaterTests : WorldHostTest
{
    /// <summary>
    /// Filled by the first Creator call and reused, so a test with two creators sets up the content
    /// once.
    /// </summary>
    private ContentLibrary? _content;

    /// <summary>
    /// The points are the corners of a square with sides of 100. The starting speed of 8 and the
    /// NewSpeed of 3 differ, so a test can tell whether ChangeSpeed took effect. Without templates
    /// the CarList stays empty.
    /// </summary>
    private TrafficCreater Creator(int amount, params string[] templates)
    {
        var content = _content ??= UseRepositoryContent();
        var road = Host.Scene.CreateObject("TrafficRoad");
        var spline = road.AddComponent<Spline>();
        spline.SetPoints([new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 100), new Vector3(0, 0, 100)]);
        spline.Closed = true;
        var creator = road.AddComponent<TrafficCreater>();
        creator.carAmount = amount;
        creator.time = 8;
        creator.NewSpeed = 3;
        foreach (var t in templates) creator.CarList.Add(content.LoadTemplate(t));
        return creator;
    }

    [Fact]
    public void Created_cars_loop_their_spline_in_physics_steps_spread_evenly_and_drive_through_their_bodies()
    {
        // Four cars from three templates, so at least one template has to be used again.
        var creator = Creator(4, "Templates/Traffic/Sedan", "Templates/Traffic/Bus", "Templates/Traffic/Pickup");
        creator.CreateCars();
        creator.AddRigid();

        Assert.Equal(4, creator.Owner.ChildCount);
        // Progress is read before any time runs, in child order: car i of 4 starts at i / 4, so
        // the last is at 0.75. Quarters are exact in binary, which allows an exact comparison.
        var starts = new List<double>();
        for (int i = 0; i < 4; i++)
        {
            var car = creator.Owner.GetChild(i);
            var follower = car.GetComponent<SplineDriver>()!;
            Assert.Same(creator.Owner.GetComponent<Spline>(), follower.Spline);
            Assert.Equal(SplineEnd.Loop, follower.AtEnd);
            Assert.Equal(FollowPace.ConstantSpeed, follower.Pace);
            Assert.Equal(DriveTiming.PhysicsStep, follower.Timing);
            Assert.True(follower.MoveThroughBody);
            Assert.Equal(8f, follower.Speed);
            Assert.Equal(NpcCar.NpcTag, car.Tag);
            Assert.NotNull(car.GetComponent<TrafficCar>()!.BaseCollider);
            starts.Add(follower.Progress);
        }
        Assert.Equal([0, 0.25, 0.5, 0.75], starts);

        Host.RunSeconds(2);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(creator.Owner.GetChild(i).GetComponent<TrafficCar>()!.IsMoving));
        Assert.True(creator.Owner.GetChild(0).GetComponent<PhysicsBody>()!.IsDriven);
        Assert.Empty(Host.Scene.Failures);

        creator.ChangeSpeed();
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(3f, creator.Owner.GetChild(i).GetComponent<SplineDriver>()!.Speed));
        creator.ClearCars();
        // No frame runs after ClearCars, so the children must leave their parent within the call.
        Assert.Equal(0, creator.Owner.ChildCount);
    }

    [Fact]
    public void No_cars_for_an_amount_of_0_and_a_logged_nothing_for_an_empty_car_list()
    {
        // This creator goes first because the log must still be empty after it; the second one
        // writes to the same log.
        var none = Creator(0, "Templates/Traffic/Sedan");
        none.CreateCars();
        Assert.Equal(0, none.Owner.ChildCount);
        Assert.Empty(Host.Scene.Log.Lines);

        var empty = Creator(3);
        empty.CreateCars();
        Assert.Equal(0, empty.Owner.ChildCount);
        Assert.Contains(Host.Scene.Log.Lines, l => l.Text.Contains("CarList is empty", StringComparison.Ordinal));
    }

    [Fact]
    public void Hand_placed_children_are_equipped_and_a_child_without_a_follower_keeps_its_speed_with_a_log_line()
    {
        var creator = Creator(0);
        var bare = Child(creator, "Bare", withBody: true, bodyCollider: false);
        var kept = Child(creator, "Kept", withBody: true, bodyCollider: true);
        var headless = Child(creator, "NoBody", withBody: false, bodyCollider: false);

        // Called before AddRigid, while none of the three children has a follower, so it logs one
        // line per child.
        creator.ChangeSpeed();
        Assert.Equal(3, Host.Scene.Log.Lines.Count(l => l.Text.Contains("has no spline follower", StringComparison.Ordinal)));

        creator.AddRigid();
        foreach (var car in new[] { bare, kept, headless })
        {
            // Holds for the child without a Body too: the missing collider does not keep it from
            // getting a physics body and a follower.
            Assert.NotNull(car.GetComponent<PhysicsBody>());
            Assert.True(car.GetComponent<SplineDriver>()!.MoveThroughBody);
        }
        // A Body without a collider gets a box; one with a collider keeps it; no Body is logged.
        Assert.IsType<BoxCollider>(bare.GetComponent<TrafficCar>()!.BaseCollider);
        Assert.IsType<SphereCollider>(kept.GetComponent<TrafficCar>()!.BaseCollider);
        // Guards against a second collider being added beside the sphere.
        Assert.Single(kept.FindChild("Body")!.Components.OfType<Collider>());
        Assert.Null(headless.GetComponent<TrafficCar>()!.BaseCollider);
        Assert.Contains(Host.Scene.Log.Lines, l => l.Text.Contains("'NoBody' has no child named Body", StringComparison.Ordinal));

        // The same call now changes the speed, because AddRigid has added the follower.
        creator.ChangeSpeed();
        Assert.Equal(3f, bare.GetComponent<SplineDriver>()!.Speed);
    }

    [Fact]
    public void A_car_already_tagged_keeps_its_tag()
    {
        // One object is tagged beforehand and the other is not; both must carry the tag as soon as
        // the component is added, with no frame run between.
        var car = Host.Scene.CreateObject("Npc");
        car.Tag = NpcCar.NpcTag;
        car.AddComponent<NpcCar>();
        Assert.Equal(NpcCar.NpcTag, car.Tag);
        var other = Host.Scene.CreateObject("Other");
        other.AddComponent<NpcCar>();
        Assert.Equal(NpcCar.NpcTag, other.Tag);
    }

    /// <summary>
    /// Places a car by hand under the creator. The inner object must be named Body, the name the
    /// creator looks for, and bodyCollider has no effect when withBody is false.
    /// </summary>
    private SceneObject Child(TrafficCreater creator, string name, bool withBody, bool bodyCollider)
    {
        var car = Host.Scene.CreateObject(name);
        car.Transform.SetParent(creator.Transform);
        if (withBody)
        {
            var body = Host.Scene.CreateObject("Body");
            body.Transform.SetParent(car.Transform);
            // A sphere, so that it can be told apart from the box that AddRigid adds.
            if (bodyCollider) body.AddComponent<SphereCollider>();
        }
        return car;
    }
}
