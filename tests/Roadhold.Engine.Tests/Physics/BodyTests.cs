/*
 * Checks how a PhysicsBody and its colliders behave in a running scene: pushes, switching between
 * simulated, kinematic and driven, joining and leaving the world, and repeatable motion. A test
 * builds a PhysicsHost, sets up objects and calls Run with a number of frames, by default of 0.02
 * s, one physics step each. Several tests run a frame before they assert or push, so that newly
 * added components are in the world first. The host is disposed at the end of each run.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Xunit;

namespace Roadhold.Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// With a mass of 1500, a force of 1500 accelerates by 1, which over a 0.02 s step adds 0.02.
    /// An impulse of 1500 adds 1500 / 1500 = 1 at once, and a velocity change ignores the mass.
    /// Force is the only kind whose effect waits for the next step.
    /// </summary>
    public static TheoryData<PushKind, float, float, float> Pushes => new()
    {
        // kind, force, velocity change seen at once, after one more physics step
        { PushKind.Force, 1500f, 0f, 0.02f },
        { PushKind.ForceForOneStep, 1500f, 0.02f, 0.02f },
        { PushKind.Impulse, 1500f, 1f, 1f },
        { PushKind.VelocityChange, 1.5f, 1.5f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Push_changes_velocity_as_its_kind_says(PushKind kind, float force, float atOnce, float afterStep)
    {
        using var p = new PhysicsHost();
        var car = p.Box("Car", Vector3.Zero, mass: 1500f);
        var body = car.GetComponent<PhysicsBody>()!;
        // Without gravity and damping the push is the only thing that can change the velocity.
        body.UseGravity = false;
        body.LinearDamping = 0f;
        p.Run(1);

        body.AddForce(new Vector3(force, 0, 0), kind);
        Assert.Equal(atOnce, body.Velocity.X, 5);
        p.Run(1);
        Assert.Equal(afterStep, body.Velocity.X, 5);
        // A second step must add nothing: a push acts once and is not kept as a lasting force.
        p.Run(1);
        Assert.Equal(afterStep, body.Velocity.X, 5);
    }

    [Fact]
    public void Kinematic_switch_stops_the_body_lets_code_move_it_through_others_and_drops_it_again()
    {
        using var p = new PhysicsHost();
        var box = p.Box("Box", new Vector3(0, 10, 0));
        var body = box.GetComponent<PhysicsBody>()!;
        var crate = p.Box("Crate", new Vector3(3, 20, 0));
        crate.GetComponent<PhysicsBody>()!.UseGravity = false;
        // 0.4 s of falling gives a speed of nearly 4, so the body is clearly moving when it is
        // made kinematic.
        p.Run(20);
        Assert.True(body.Velocity.Y < -3f);

        body.IsKinematic = true;
        float held = box.Transform.Position.Y;
        // Puts the crate level with the held box and 3 units along X, right in its path.
        crate.Transform.Position = new Vector3(3, held, 0);
        p.Run(20);
        Assert.Equal(held, box.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // Moved by code, the kinematic box shoves the crate aside like a wall.
        for (int i = 0; i < 40; i++)
        {
            box.Transform.Position += new Vector3(0.2f, 0, 0);
            p.Run(1);
        }
        // 40 moves of 0.2 make 8, so the crate did not slow the box. The crate began at x = 3 and
        // can be beyond 8.5 only by being pushed.
        Assert.Equal(8f, box.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 8.5f, $"crate at {crate.Transform.Position}");

        body.IsKinematic = false;
        p.Run(40);
        Assert.True(box.Transform.Position.Y < held - 2.5f, "dropped from rest, it falls 3.1 units in 0.8 s");
    }

    [Fact]
    public void Released_car_moves_on_with_its_path_speed_and_a_push_throws_it_off()
    {
        using var p = new PhysicsHost();
        var car = p.DrivenCar("Car", new Vector3(0, 5, 0), new Vector3(0, 0, 10));
        var body = car.GetComponent<PhysicsBody>()!;
        body.Mass = 1500f;
        p.Run(30);
        Assert.True(body.IsDriven);
        float heightWhileDriven = car.Transform.Position.Y;

        // Must come before the push, because a driven body ignores forces.
        car.GetComponent<StepDriver>()!.Stop();
        // 500 units of acceleration for one 0.02 s step make a sideways speed of 10. Over the 0.6
        // s that follow this carries the car about 6 units, past the -5 asserted below, while the
        // speed of 10 along Z is kept from the drive.
        body.AddForce(new Vector3(-1500f * 500f, 0, 0), PushKind.ForceForOneStep);
        p.Run(30);

        Assert.False(body.IsDriven);
        Assert.Equal(5f, heightWhileDriven, 4);
        Assert.True(car.Transform.Position.Y < 4f, "gravity pulls a released car");
        Assert.True(car.Transform.Position.X < -5f, "the push throws it sideways");
        Assert.InRange(body.Velocity.Z, 9f, 10.01f);
    }

    [Fact]
    public void Driven_car_ignores_pushes_and_one_that_stops_stays_put_and_asleep()
    {
        using var p = new PhysicsHost();
        var car = p.DrivenCar("Car", new Vector3(0, 5, 0), Vector3.Zero);
        var body = car.GetComponent<PhysicsBody>()!;
        p.Run(2);
        // This would throw a free body upwards. The position is then compared exactly, so even a
        // slight drift over the 100 frames fails.
        body.AddForce(new Vector3(0, 1000, 0), PushKind.Impulse);
        p.Run(100);

        Assert.Equal(new Vector3(0, 5, 0), car.Transform.Position);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void Colliders_without_a_body_are_static_and_collider_before_body_on_one_object_joins_it()
    {
        using var p = new PhysicsHost();
        var o = p.Scene.CreateObject("Cart");
        o.Transform.Position = new Vector3(0, 3, 0);
        // Both colliders come before the body on purpose: at first they are static and have no
        // Body, and the body added later must find and adopt them.
        var first = o.AddComponent<SphereCollider>();
        var second = o.AddComponent<BoxCollider>();
        second.Center = new Vector3(0, 1, 0);
        p.Run(1);
        Assert.Null(first.Body);
        Assert.True(first.IsInWorld);

        var body = o.AddComponent<PhysicsBody>();
        p.Run(1);
        Assert.Same(body, first.Body);
        Assert.Same(body, second.Body);

        // Disabling the body does not take its colliders out of the world; they turn static again.
        body.Enabled = false;
        p.Run(1);
        Assert.Null(first.Body);
        Assert.True(second.IsInWorld);
        // The box's centre is at 3 + 1 = 4 and its top at 4.5, above the sphere, so a ray from
        // above meets the box first.
        Assert.True(p.World.RayCast(new Vector3(0, 10, 0), -Axes.Up, out var hit));
        Assert.Same(second, hit.Collider);
        Assert.Equal(4.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void Deactivated_body_leaves_the_world_with_its_child_colliders_and_comes_back_whole()
    {
        using var p = new PhysicsHost();
        var car = p.Scene.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 2, 0);
        var body = car.AddComponent<PhysicsBody>();
        // Kinematic, so that gravity does not move the car out from under the ray.
        body.IsKinematic = true;
        var shell = p.Scene.CreateObject("Shell", car.Transform);
        var collider = shell.AddComponent<BoxCollider>();
        var from = new Vector3(0, 10, 0);
        p.Run(1);
        Assert.Equal(1, p.World.BodyCount);

        car.SetActive(false);
        p.Run(1);
        Assert.Equal(0, p.World.BodyCount);
        Assert.False(collider.IsInWorld);
        Assert.False(p.World.RayCast(from, -Axes.Up, out _));

        car.SetActive(true);
        // No frame is run after SetActive(true): body and child collider must be back, and joined,
        // as soon as the call returns.
        Assert.True(p.World.RayCast(from, -Axes.Up, out var hit));
        Assert.Same(body, hit.Body);
        Assert.Same(body, collider.Body);
        Assert.Equal(1, p.World.BodyCount);
    }

    [Fact]
    public void Invalid_mass_is_refused_with_a_warning()
    {
        using var p = new PhysicsHost();
        var body = p.Box("Box", Vector3.Zero, mass: 3f).GetComponent<PhysicsBody>()!;
        // A refused value does not throw; the old mass stays and the log names the rejected
        // number.
        body.Mass = -1f;
        Assert.Equal(3f, body.Mass);
        Assert.Contains(p.Scene.Log.Lines, l => l.Text.Contains("mass -1", StringComparison.Ordinal));
    }

    [Fact]
    public void Same_scene_and_input_give_the_same_motion()
    {
        Assert.Equal(RunPile(), RunPile());
    }

    /// <summary>
    /// Builds the same pile from scratch, runs it for 4 s and folds the final poses into one
    /// number. Positions and turns come from the loop index alone, so two calls get identical input
    /// and only the simulation could make them differ.
    /// </summary>
    private static ulong RunPile()
    {
        using var p = new PhysicsHost(frameTime: 1.0 / 60.0);
        p.Floor();
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            // Three columns and two rows overlap from above, each box 1.1 higher than the last, so
            // they land on one another and make many contacts. Box 11 starts at (1.4, 13.3, 0.4).
            var b = p.Box($"Box{i}", new Vector3((i % 3) * 0.7f, 1.2f + i * 1.1f, (i % 2) * 0.4f));
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0);
            bodies.Add(b);
        }
        // At speed 4 it covers 16 units in the 4 s, from x = -10 to 6, and so drives through the
        // pile.
        bodies.Add(p.DrivenCar("Car", new Vector3(-10, 1.6f, 0), new Vector3(4, 0, 0)));
        p.Run(240);

        ulong hash = 14695981039346656037UL;
        foreach (var b in bodies)
        {
            var pos = b.Transform.Position;
            var rot = b.Transform.Rotation;
            foreach (float f in new[] { pos.X, pos.Y, pos.Z, rot.X, rot.Y, rot.Z, rot.W })
            {
                // Works on the raw bits of each float, so a difference in the last bit changes the
                // result where a tolerance would hide it. The product wraps at 64 bits. The result
                // depends on the order, so bodies and components must be visited alike in both
                // runs.
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
            }
        }
        return hash;
    }
}
