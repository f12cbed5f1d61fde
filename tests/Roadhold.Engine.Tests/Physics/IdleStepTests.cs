using System.Numerics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Timing;
using Xunit;

namespace Roadhold.Engine.Tests.Physics;

/// <summary>Steps that only carry driven bodies skip the solver; nothing a handler or a body sees may change for it.</summary>
public sealed class IdleStepTests
{
    [Theory]
    [InlineData("zone", true)]
    [InlineData("obstacles", false)] // a contact or an awake crate nearly all the way
    [InlineData("two cars", true)]
    [InlineData("box wakes", true)]
    [InlineData("box put in a zone", true)]
    [InlineData("car waits", true)]
    public void SkippingTheSolver_GivesTheSameEventsOnTheSameStepsAndTheSamePoses(string scene, bool idleSomewhere)
    {
        var solved = Run(scene, solveEveryStep: true);
        var skipped = Run(scene, solveEveryStep: false);

        Assert.NotEmpty(solved.Events);
        Assert.Equal(solved.Events, skipped.Events);
        Assert.Equal(solved.Poses.Count, skipped.Poses.Count);
        for (int i = 0; i < solved.Poses.Count; i++)
        {
            Assert.True(Vector3.Distance(solved.Poses[i], skipped.Poses[i]) < 1e-3f, $"{scene}: object {i} at {skipped.Poses[i]} instead of {solved.Poses[i]}");
        }
        Assert.True(idleSomewhere ? skipped.SolverSteps < solved.SolverSteps : skipped.SolverSteps <= solved.SolverSteps,
            $"{scene}: the solver ran {skipped.SolverSteps} of {solved.SolverSteps} steps");
    }

    [Fact]
    public void A_lone_driven_car_through_zones_needs_the_solver_only_before_it_is_driven()
    {
        var run = Run("zone", solveEveryStep: false);
        // Only the first step, before the car was first driven and while it was an ordinary awake body.
        Assert.Equal(1, run.SolverSteps);
        // The car's front meets a zone's back face after it has come 7 units, its rear clears the front face after 13.
        Assert.Equal(
            ["Zone:enter:Car@16", "Car:enter:Zone@16", "Zone:exit:Car@27", "Car:exit:Zone@27",
             "Far:enter:Car@176", "Car:enter:Far@176", "Far:exit:Car@187", "Car:exit:Far@187"],
            run.Events);
    }

    private sealed record Outcome(List<string> Events, List<Vector3> Poses, long SolverSteps);

    private static Outcome Run(string scene, bool solveEveryStep)
    {
        using var p = new PhysicsHost();
        p.World.SolveEveryStep = solveEveryStep;
        var events = new List<string>();
        var watched = new List<SceneObject>();
        var moves = new List<(int Step, Action Move)>();
        switch (scene)
        {
            case "zone":
                watched.Add(p.Zone("Zone", new Vector3(0, 1, 0), new Vector3(6, 3, 2)));
                // Far down the road: the car's body has to be found there by the trigger's query.
                watched.Add(p.Zone("Far", new Vector3(0, 1, 80), new Vector3(6, 3, 2)));
                watched.Add(p.DrivenCar("Car", new Vector3(0, 1, -10), new Vector3(0, 0, 25)));
                break;
            case "obstacles":
                watched.Add(p.DrivenCar("Car", new Vector3(0, 1.2f, -10), new Vector3(0, 0, 8)));
                var post = p.Scene.CreateObject("Post");
                post.Transform.Position = new Vector3(0, 1.2f, -4);
                post.AddComponent<SphereCollider>().Radius = 0.6f;
                watched.Add(post);
                var crate = p.Box("Crate", new Vector3(0, 1.2f, 8));
                crate.GetComponent<PhysicsBody>()!.UseGravity = false;
                watched.Add(crate);
                break;
            case "two cars":
                watched.Add(p.DrivenCar("A", new Vector3(0, 1, -20), new Vector3(0, 0, 10)));
                watched.Add(p.DrivenCar("B", new Vector3(0.5f, 1, 20), new Vector3(0, 0, -10)));
                break;
            case "box wakes":
                // A box falls asleep on the floor; the car comes later and shoves it.
                p.Floor();
                watched.Add(p.Box("Box", new Vector3(0, 1, 12)));
                watched.Add(p.DrivenCar("Car", new Vector3(0, 1.6f, -18), new Vector3(0, 0, 10)));
                break;
            case "box put in a zone":
                // Code puts a resting box into a zone: nothing else moves, yet the zone must see it.
                watched.Add(p.Zone("Zone", new Vector3(0, 1, 20), new Vector3(4, 4, 4)));
                var box = p.Box("Box", new Vector3(0, 1, -20));
                box.GetComponent<PhysicsBody>()!.UseGravity = false;
                watched.Add(box);
                moves.Add((120, new Action(() => box.Transform.Position = new Vector3(0, 1, 20))));
                break;
            case "car waits":
                // A driven car stands still far from everything for longer than a body takes to
                // fall asleep, then drives on into a zone and into a crate.
                watched.Add(p.Zone("Zone", new Vector3(0, 1, 10), new Vector3(6, 3, 2)));
                var waiting = p.DrivenCar("Car", new Vector3(0, 1.2f, -20), new Vector3(0, 0, 12));
                watched.Add(waiting);
                var target = p.Box("Crate", new Vector3(0, 1.2f, 20));
                target.GetComponent<PhysicsBody>()!.UseGravity = false;
                watched.Add(target);
                var driver = waiting.GetComponent<StepDriver>()!;
                moves.Add((60, new Action(() => { driver.From = driver.LastTarget; driver.Velocity = Vector3.Zero; })));
                moves.Add((180, new Action(() => { driver.Velocity = new Vector3(0, 0, 12); driver.From = driver.LastTarget - (driver.Velocity * (driver.Steps * GameClock.PhysicsStep)); })));
                break;
        }
        int steps = 0;
        foreach (var o in watched) o.AddComponent<StepLog>().Sink = (what) => events.Add($"{what}@{steps}");
        for (int i = 0; i < 300; i++)
        {
            steps++;
            foreach (var (at, move) in moves)
            {
                if (at == steps) move();
            }
            p.Run(1);
        }
        var poses = new List<Vector3>();
        foreach (var o in watched) poses.Add(o.Transform.Position);
        return new Outcome(events, poses, p.World.SolvedStepCount);
    }

    /// <summary>Names every contact and trigger event of its object.</summary>
    private sealed class StepLog : Component
    {
        public Action<string>? Sink;

        protected internal override void OnCollision(Collision collision) => Sink?.Invoke($"{Owner.Name}:hit:{collision.Other.Name}");

        protected internal override void OnTriggerEntered(TriggerContact contact) => Sink?.Invoke($"{Owner.Name}:enter:{contact.Other.Name}");

        protected internal override void OnTriggerExited(TriggerContact contact) => Sink?.Invoke($"{Owner.Name}:exit:{contact.Other.Name}");
    }
}
