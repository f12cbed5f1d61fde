/*
 * Checks which objects hear about a solid contact, how often, and with what data. Each test builds
 * a scene through PhysicsHost, attaches ContactLog to the objects of interest before the first
 * step, runs frames of one physics step each, and then reads the logs. Whole event lists are
 * compared, so a repeated or additional report fails a test just as a missing one does. Driven
 * cars are also measured against StepDriver.LastTarget, the place their driver last asked for.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Physics;
using Xunit;

namespace Roadhold.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Falling_box_reports_one_collision_on_both_objects_with_the_contact_on_the_floor()
    {
        using var p = new PhysicsHost();
        var floor = p.Floor();
        var box = p.Box("Box", new Vector3(2, 3, 1));
        var floorLog = floor.AddComponent<ContactLog>();
        var boxLog = box.AddComponent<ContactLog>();

        p.Run(150);

        Assert.Equal(["Box:hit:Floor"], boxLog.Events);
        Assert.Equal(["Floor:hit:Box"], floorLog.Events);
        var point = boxLog.FirstContacts[0];
        Assert.InRange(point.Y, 0.48f, 0.52f);
        // The unit box is centred on x = 2 and z = 1, so its underside spans 1.5 to 2.5 and 0.5 to
        // 1.5. The ranges add 0.05 on either side.
        Assert.InRange(point.X, 1.45f, 2.55f);
        Assert.InRange(point.Z, 0.45f, 1.55f);
        // Normals point from the other side toward the receiver: up into the box, down into the floor.
        Assert.True(boxLog.Normals[0].Y > 0.99f);
        Assert.True(floorLog.Normals[0].Y < -0.99f);
        Assert.Same(box.GetComponent<PhysicsBody>(), floorLog.OtherBodies[0]);
        // The floor has a collider but no PhysicsBody, so the box is told of no other body, only
        // of the other collider.
        Assert.Null(boxLog.OtherBodies[0]);
        Assert.Same(floor.GetComponent<BoxCollider>(), boxLog.OtherColliders[0]);
        // At rest the centre is the floor's top, 0.5, plus half the box, 0.5. The range around 1.0
        // leaves room for slight sinking.
        Assert.InRange(box.Transform.Position.Y, 0.97f, 1.01f);
    }

    /// <summary>
    /// The body sits on the parent and the only car collider on the child. The collider resolves
    /// its Body to the parent's, and one landing gives one event to each of the two objects, each
    /// under its own name.
    /// </summary>
    [Fact]
    public void Collider_on_a_child_reports_to_the_child_and_to_the_bodys_object()
    {
        using var p = new PhysicsHost();
        p.Floor();
        var car = p.Scene.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 3, 0);
        car.AddComponent<PhysicsBody>();
        var shell = p.Scene.CreateObject("Shell", car.Transform);
        shell.AddComponent<BoxCollider>();
        var carLog = car.AddComponent<ContactLog>();
        var shellLog = shell.AddComponent<ContactLog>();

        p.Run(120);

        Assert.Equal(["Shell:hit:Floor"], shellLog.Events);
        Assert.Equal(["Car:hit:Floor"], carLog.Events);
        Assert.Same(car.GetComponent<PhysicsBody>(), shell.GetComponent<BoxCollider>()!.Body);
        Assert.InRange(car.Transform.Position.Y, 0.97f, 1.01f);
    }

    /// <summary>
    /// The cars' fronts start 36 units apart and close at 20 units a second, so they meet after
    /// about 1.8 of the 6 seconds. The 0.5 offset in x still leaves the 2-wide cars overlapping,
    /// and they drive through each other.
    /// </summary>
    [Fact]
    public void Two_driven_cars_meeting_both_report_the_collision_and_neither_leaves_its_path()
    {
        using var p = new PhysicsHost();
        var a = p.DrivenCar("A", new Vector3(0, 1, -20), new Vector3(0, 0, 10));
        var b = p.DrivenCar("B", new Vector3(0.5f, 1, 20), new Vector3(0, 0, -10));
        var logA = a.AddComponent<ContactLog>();
        var logB = b.AddComponent<ContactLog>();
        float worst = 0;
        for (int i = 0; i < 300; i++)
        {
            p.Run(1);
            foreach (var car in new[] { a, b })
            {
                var d = car.GetComponent<StepDriver>()!;
                var body = car.GetComponent<PhysicsBody>()!;
                // Until the first drive LastTarget is still the zero vector, which would count as
                // a stray of about 20 units.
                if (d.Steps == 0) continue;
                worst = float.Max(worst, Vector3.Distance(car.Transform.Position, d.LastTarget));
                // The object's transform and the body's own position are checked separately, since
                // either could drift from the target alone.
                worst = float.Max(worst, Vector3.Distance(body.BodyPosition, d.LastTarget));
            }
        }

        Assert.Equal(["A:hit:B"], logA.Events);
        Assert.Equal(["B:hit:A"], logB.Events);
        Assert.Same(b.GetComponent<PhysicsBody>(), logA.OtherBodies[0]);
        Assert.True(worst < 1e-3f, $"a driven car strayed {worst} from its path");
    }

    /// <summary>
    /// The obstacles stand in the order the car reaches them, at z = -4, 2 and 8, which fixes the
    /// order of the events. The ball is set 0.8 to the side but still lies within the car's half
    /// width of 1.
    /// </summary>
    [Fact]
    public void Driven_car_meets_static_and_kinematic_colliders_and_pushes_a_dynamic_body_without_being_pushed()
    {
        using var p = new PhysicsHost();
        var car = p.DrivenCar("Car", new Vector3(0, 1.2f, -10), new Vector3(0, 0, 8));
        var log = car.AddComponent<ContactLog>();
        var post = p.Scene.CreateObject("Post");
        post.Transform.Position = new Vector3(0, 1.2f, -4);
        post.AddComponent<SphereCollider>().Radius = 0.6f;
        var ball = p.Scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0.8f, 1.2f, 2);
        ball.AddComponent<CapsuleCollider>();
        ball.AddComponent<PhysicsBody>().IsKinematic = true;
        var crate = p.Box("Crate", new Vector3(0, 1.2f, 8));
        // There is no floor in this scene, so with gravity the crate would drop out of the car's
        // way before being reached.
        crate.GetComponent<PhysicsBody>()!.UseGravity = false;

        p.Run(200);

        Assert.Equal(["Car:hit:Post", "Car:hit:Ball", "Car:hit:Crate"], log.Events);
        // In 200 steps of 0.02 s at 8 units a second the car comes about 32 units, to z = 22 with
        // its front near 24. A crate pushed ahead must be past 20.
        Assert.True(crate.Transform.Position.Z > 20f, $"the crate should be shoved ahead, is at {crate.Transform.Position}");
        var d = car.GetComponent<StepDriver>()!;
        Assert.True(Vector3.Distance(car.GetComponent<PhysicsBody>()!.BodyPosition, d.LastTarget) < 1e-3f);
        Assert.Equal(new Vector3(0, 1.2f, -4), post.Transform.Position);
    }

    /// <summary>
    /// The car is driven with zero velocity, so it holds its place while the child goes from x = 6
    /// to -4. They overlap between about x = 1.5 and -1.5, some 30 frames, which must count as one
    /// hit.
    /// </summary>
    [Fact]
    public void Static_collider_moved_by_code_keeps_one_contact_and_carries_its_collider()
    {
        using var p = new PhysicsHost();
        var car = p.DrivenCar("Car", new Vector3(0, 1, 0), Vector3.Zero);
        var log = car.AddComponent<ContactLog>();
        var child = p.Scene.CreateObject("Child");
        child.Transform.Position = new Vector3(6, 1, 0);
        child.AddComponent<BoxCollider>();

        // Code walks the static child into the car and on through it, a little every frame.
        for (int i = 0; i < 100; i++)
        {
            child.Transform.Position += new Vector3(-0.1f, 0, 0);
            p.Run(1);
        }

        Assert.Equal(["Car:hit:Child"], log.Events);
        // Cast down at the child's final x of -4, clear of the car, to show that the collider
        // itself went along with the transform.
        Assert.True(p.World.RayCast(new Vector3(-4, 5, 0), -Axes.Up, out var hit, layerMask: Layers.All));
        Assert.Equal("Child", hit.Object.Name);
    }

    /// <summary>
    /// The box's handler throws during the landing. The exception must turn up in Scene.Failures
    /// without escaping from Run, and the floor must still get its own event.
    /// </summary>
    [Fact]
    public void Failing_handler_is_reported_and_the_other_side_still_hears()
    {
        using var p = new PhysicsHost();
        var floor = p.Floor();
        var box = p.Box("Box", new Vector3(0, 2, 0));
        box.AddComponent<ContactLog>().OnHit = _ => throw new InvalidOperationException("boom");
        var floorLog = floor.AddComponent<ContactLog>();

        p.Run(60);

        Assert.Equal(["Floor:hit:Box"], floorLog.Events);
        Assert.Contains(p.Scene.Failures, e => e.Message == "boom");
    }
}
