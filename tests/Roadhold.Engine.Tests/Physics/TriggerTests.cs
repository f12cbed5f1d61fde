/*
 * Checks when trigger colliders report entering and leaving, and that they never act as solid.
 * Zones and bodies come from PhysicsHost, ContactLog collects the events, and the tests compare
 * whole lists, so a second enter or an unexpected exit fails them. Driven cars are moved by
 * StepDriver, either once per physics step or once per frame, and their position is compared with
 * its LastTarget.
 */
using System.Numerics;
using Roadhold.Engine.Physics;
using Xunit;

namespace Roadhold.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void Driven_car_through_a_zone_enters_and_leaves_once_and_keeps_its_path()
    {
        using var p = new PhysicsHost();
        var zone = p.Zone("Zone", new Vector3(0, 1, 0), new Vector3(6, 3, 2));
        var car = p.DrivenCar("Car", new Vector3(0, 1, -10), new Vector3(0, 0, 10));
        var zoneLog = zone.AddComponent<ContactLog>();
        var carLog = car.AddComponent<ContactLog>();
        int enteredAt = -1, leftAt = -1;
        float worst = 0;
        var driver = car.GetComponent<StepDriver>()!;

        for (int i = 1; i <= 200; i++)
        {
            p.Run(1);
            // The zone's first event is taken as the entry and its second as the exit; -1 means
            // not seen yet, so each is noted once. The moment is read from driver.Steps, because
            // the car's path is computed from that count and not from the loop's.
            if (enteredAt < 0 && zoneLog.Events.Count >= 1) enteredAt = driver.Steps;
            if (leftAt < 0 && zoneLog.Events.Count >= 2) leftAt = driver.Steps;
            if (driver.Steps > 0) worst = float.Max(worst, Vector3.Distance(car.GetComponent<PhysicsBody>()!.BodyPosition, driver.LastTarget));
        }

        Assert.Equal(["Zone:enter:Car", "Zone:exit:Car"], zoneLog.Events);
        Assert.Equal(["Car:enter:Zone", "Car:exit:Zone"], carLog.Events);
        Assert.Same(car.GetComponent<BoxCollider>(), zoneLog.OtherColliders[0]);
        // The car's front (z + 2) meets the zone's back face (z = -1) once it has come 7 units: step 35 or 36.
        Assert.InRange(enteredAt, 35, 36);
        // Its rear (z - 2) clears the front face (z = 1) after 13 units: step 65 or 66.
        Assert.InRange(leftAt, 65, 66);
        Assert.True(worst < 1e-3f);
    }

    /// <summary>
    /// Frames of 1/60 s do not line up with the 0.02 s physics steps, so a frame need not contain
    /// exactly one step. The 240 frames last 4 seconds and carry the car 40 units, well past the
    /// zone.
    /// </summary>
    [Fact]
    public void Car_driven_every_frame_at_sixty_frames_enters_and_leaves_once_and_sits_on_its_path()
    {
        using var p = new PhysicsHost(frameTime: 1.0 / 60.0);
        var zone = p.Zone("Zone", new Vector3(0, 1, 0), new Vector3(6, 3, 2));
        var car = p.DrivenCar("Car", new Vector3(0, 1, -10), new Vector3(0, 0, 10));
        var driver = car.GetComponent<StepDriver>()!;
        // Set before the first frame, so the car is never driven by the physics step and Steps
        // counts frames.
        driver.EveryFrame = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        float worst = 0;
        for (int i = 0; i < 240; i++)
        {
            p.Run(1);
            if (driver.Steps > 0) worst = float.Max(worst, Vector3.Distance(car.Transform.Position, driver.LastTarget));
        }

        Assert.Equal(["Zone:enter:Car", "Zone:exit:Car"], zoneLog.Events);
        // The object must be exactly where it was driven, with no tolerance; only the body may lag
        // behind it.
        Assert.Equal(0f, worst);
        // The body trails its object by less than one frame's travel.
        Assert.True(Vector3.Distance(car.GetComponent<PhysicsBody>()!.BodyPosition, car.Transform.Position) < 10f / 60f + 1e-3f);
    }

    /// <summary>
    /// The zone spans y from 0.5 to 2.5. The box starts above it and comes to rest at 1.0, held by
    /// the floor and not by the zone's top. Falling asleep there must not be taken for leaving.
    /// </summary>
    [Fact]
    public void Zone_pushes_nothing_and_a_body_asleep_inside_stays_inside()
    {
        using var p = new PhysicsHost();
        p.Floor();
        var zone = p.Zone("Zone", new Vector3(0, 1.5f, 0), new Vector3(4, 2, 4));
        var box = p.Box("Box", new Vector3(0, 4, 0));
        var log = zone.AddComponent<ContactLog>();

        p.Run(400);

        Assert.Equal(["Zone:enter:Box"], log.Events);
        Assert.True(box.GetComponent<PhysicsBody>()!.IsSleeping);
        Assert.InRange(box.Transform.Position.Y, 0.97f, 1.01f);
    }

    /// <summary>
    /// The static zone overlaps the floor, but neither has a body, so nothing is reported. The
    /// sensor's sphere reaches down to y = 0, inside the floor, and its kinematic body is enough
    /// for the pair to be reported, even though neither moves.
    /// </summary>
    [Fact]
    public void Static_zone_does_not_meet_static_colliders_but_a_zone_on_a_body_does()
    {
        using var p = new PhysicsHost();
        var floor = p.Floor();
        var staticZone = p.Zone("StaticZone", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2));
        var staticLog = staticZone.AddComponent<ContactLog>();
        var sensor = p.Scene.CreateObject("Sensor");
        sensor.Transform.Position = new Vector3(5, 0.5f, 0);
        sensor.AddComponent<PhysicsBody>().IsKinematic = true;
        var c = sensor.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        var sensorLog = sensor.AddComponent<ContactLog>();
        var floorLog = floor.AddComponent<ContactLog>();

        p.Run(5);

        Assert.Empty(staticLog.Events);
        Assert.Equal(["Sensor:enter:Floor"], sensorLog.Events);
        Assert.Equal(["Floor:enter:Sensor"], floorLog.Events);
    }

    /// <summary>
    /// Gravity is off, so the box stays at the zone's centre and only switching it off and on can
    /// change the overlap. Neither deactivating nor destroying it gives an exit.
    /// </summary>
    [Fact]
    public void Deactivated_inside_leaves_without_exit_and_reactivated_enters_again()
    {
        using var p = new PhysicsHost();
        var zone = p.Zone("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        var log = zone.AddComponent<ContactLog>();
        var box = p.Box("Box", Vector3.Zero);
        box.GetComponent<PhysicsBody>()!.UseGravity = false;

        p.Run(2);
        box.SetActive(false);
        p.Run(2);
        box.SetActive(true);
        p.Run(2);
        p.Scene.DestroyNow(box);
        p.Run(2);

        Assert.Equal(["Zone:enter:Box", "Zone:enter:Box"], log.Events);
        // The zone has no PhysicsBody and does not count, so destroying the box must bring the
        // number to zero.
        Assert.Equal(0, p.World.BodyCount);
    }

    [Fact]
    public void Collider_turned_into_a_trigger_stops_pushing()
    {
        using var p = new PhysicsHost();
        var floor = p.Floor();
        var box = p.Box("Box", new Vector3(0, 2, 0));
        p.Run(60);
        Assert.InRange(box.Transform.Position.Y, 0.97f, 1.01f);

        floor.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The box has been resting on the floor and may be asleep, in which case it would not
        // start to fall by itself.
        box.GetComponent<PhysicsBody>()!.WakeUp();
        p.Run(60);

        // The floor's underside is at -0.5, so a height below -3 means the box has gone right
        // through.
        Assert.True(box.Transform.Position.Y < -3f);
    }
}
