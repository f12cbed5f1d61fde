/*
 * Drives a SplineDriver along a Spline in a simulated scene and checks where it stands after a
 * known game time. Setup gives a straight road 100 units long by default, so at speed 10 one
 * second is a tenth of the progress. The tests set the driver's properties, run the host to a time
 * counted from its start, then compare progress, position and facing. With a body in between,
 * FakeBody records the requested poses instead of moving anything.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Motion.Splines;

public class SplineDriverTests
{
    /// <summary>
    /// Stands in for a physics body on the driver's own object. It only stores the poses, so the
    /// object's transform stays put unless the driver writes to it directly.
    /// </summary>
    private sealed class FakeBody : Component, IDrivenBody
    {
        public readonly List<(Vector3 Position, Quaternion Rotation)> Drives = [];
        public int Releases;
        public void DriveTo(Vector3 position, Quaternion rotation) => Drives.Add((position, rotation));
        public void ReleaseDrive() => Releases++;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static (MotionHost Host, Spline Road, SplineDriver Car) Setup(params Vector3[] points)
    {
        var h = new MotionHost();
        var road = h.Scene.CreateObject("road").AddComponent<Spline>();
        // With no points given the road runs straight along +Z for 100 units, which makes progress
        // equal to Z / 100.
        road.SetPoints(points.Length > 0 ? points : [new(0, 0, 0), new(0, 0, 50), new(0, 0, 100)]);
        var car = h.Scene.CreateObject("car").AddComponent<SplineDriver>();
        car.Bind(road);
        return (h, road, car);
    }

    [Fact]
    public void At_constant_speed_it_covers_speed_times_time_and_stops_at_exactly_one()
    {
        var (h, _, car) = Setup();
        car.Speed = 10;
        h.RunTo(5);
        Assert.Equal(0.5, car.Progress, 3);
        AssertNear(new(0, 0, 50), car.Transform.Position);
        int ends = 0;
        car.EndReached += _ => ends++;
        // The end is reached at 10 s; the two extra seconds show that the driver stays there and
        // raises the event once, not in each later frame.
        h.RunTo(12);
        Assert.Equal(1.0, car.Progress); // exactly: the end-of-road check compares with 1
        AssertNear(new(0, 0, 100), car.Transform.Position);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void It_faces_along_the_spline_with_the_spline_up_as_its_up()
    {
        var (h, _, car) = Setup(new(0, 0, 0), new(20, 0, 20), new(40, 5, 0));
        car.Speed = 8;
        h.RunTo(2);
        var road = car.Spline!;
        AssertNear(road.ForwardAt(car.Progress), car.Transform.Forward);
        AssertNear(road.UpAt(car.Progress), car.Transform.Up);
    }

    /// <summary>
    /// Speed 10 on 100 units: 12 s covers 120, which loops to 20 or turns back to 80. After 21 s it
    /// has covered 210, one full round trip of 200 plus 10, so it faces forward again.
    /// </summary>
    [Theory]
    [InlineData(SplineEnd.Loop, 12.0, 0.2, 1)]
    [InlineData(SplineEnd.BackAndForth, 12.0, 0.8, -1)]
    [InlineData(SplineEnd.BackAndForth, 21.0, 0.1, 1)]
    public void At_the_end_it_loops_or_turns_back(SplineEnd atEnd, double seconds, double progress, int direction)
    {
        var (h, _, car) = Setup();
        car.AtEnd = atEnd;
        car.Speed = 10;
        h.RunTo(seconds);
        Assert.Equal(progress, car.Progress, 3);
        Assert.Equal(direction, car.Direction);
        if (direction < 0) AssertNear(-Vector3.UnitZ, car.Transform.Forward); // faces the way it goes
    }

    [Fact]
    public void Under_a_fixed_duration_it_takes_that_long_whatever_the_length()
    {
        var (h, _, car) = Setup();
        car.Pace = FollowPace.FixedDuration;
        car.Duration = 4;
        car.Speed = 1000; // not used under this pace
        h.RunTo(1);
        Assert.Equal(0.25, car.Progress, 3);
        // At 4 s the progress must be exactly 1, with no rounding left from adding up 800 frames.
        h.RunTo(4);
        Assert.Equal(1.0, car.Progress);
        Assert.Equal(4f, car.Duration);
    }

    [Fact]
    public void The_offset_shifts_it_sideways_and_up_without_changing_its_progress()
    {
        var (h, _, car) = Setup();
        car.Speed = 10;
        h.RunTo(1);
        // Set halfway through the run, the offset must move the car without a jump along the road:
        // 2 s at speed 10 is still 0.2.
        car.Offset = new(-5.5f, 1f);
        h.RunTo(2);
        Assert.Equal(0.2, car.Progress, 3);
        AssertNear(new(-5.5f, 1, 20), car.Transform.Position); // the spline's right is +X here
    }

    [Fact]
    public void A_tweened_offset_swerves_the_car_while_it_drives_on()
    {
        var (h, _, car) = Setup();
        car.Speed = 10;
        // The tween ends at 0.45 s, well before the check at 1 s, so the offset has to be exactly
        // on its target by then.
        h.Scene.GetSystem<TweenRunner>().Vector(() => car.Offset, o => car.Offset = o, new Vector2(-5.5f, 0), 0.45f).Eased(Ease.Linear);
        h.RunTo(1);
        Assert.Equal(-5.5f, car.Offset.X);
        AssertNear(new(-5.5f, 0, 10), car.Transform.Position, 0.06f); // placed at step 5, before this frame's tweens
    }

    [Fact]
    public void The_rotation_offset_turns_it_on_top_of_the_spline()
    {
        var (h, _, car) = Setup(new(0, 0, 0), new(100, 0, 0));
        car.RotationOffset = new(5, 0, 0);
        // No speed is set: one frame is enough for the driver to place and turn the object at the
        // start of the road.
        h.Host.RunFrame();
        // The offset is multiplied on the right, so the 5 degrees of pitch are about the car's own
        // axis and not the world's.
        var expected = Rotations.LookRotation(Vector3.UnitX, Axes.Up) * Rotations.FromEuler(5, 0, 0);
        Assert.True(Rotations.NearlyEqual(expected, car.Transform.Rotation));
    }

    [Fact]
    public void Switched_off_it_leaves_the_object_alone_and_it_starts_from_the_start_percent()
    {
        var (h, road, car) = Setup();
        car.Following = false;
        car.Speed = 10;
        car.Transform.Position = new(7, 7, 7);
        h.RunTo(1);
        Assert.Equal(new(7, 7, 7), car.Transform.Position);
        Assert.Equal(0.0, car.Progress);

        // The start percent is set before binding again. From 0.3, one second at speed 10 adds 10
        // / 100, which gives 0.4.
        car.StartPercent = 0.3;
        car.Bind(road);
        car.Following = true;
        h.RunTo(2);
        Assert.Equal(0.4, car.Progress, 3);
    }

    [Fact]
    public void In_physics_steps_it_moves_by_whole_steps_only()
    {
        var (h, _, car) = Setup();
        car.Timing = DriveTiming.PhysicsStep;
        car.Speed = 10;
        h.Host.RunFrames(3); // 15 ms: no physics step is due yet
        Assert.Equal(0.0, car.Progress);
        h.Host.RunFrame(); // 20 ms: one step
        // One step of 0.02 s at speed 10 covers 0.2 units, or 0.002 of the road.
        Assert.Equal(10 * 0.02 / 100, car.Progress, 6);
    }

    [Fact]
    public void Through_its_body_it_drives_the_body_and_releases_it_when_following_stops()
    {
        var (h, _, car) = Setup();
        var body = car.Owner.AddComponent<FakeBody>();
        car.MoveThroughBody = true;
        car.Timing = DriveTiming.PhysicsStep;
        car.Speed = 10;
        // The height of 3 is off the road on purpose: if the driver wrote to the transform, the
        // object would drop to 0 and the last check on its position would fail.
        car.Transform.Position = new(0, 3, 0);
        h.RunTo(1);
        // One second holds 50 physics steps of 0.02 s, with one drive for each, although 200
        // frames were run.
        Assert.Equal(50, body.Drives.Count);
        AssertNear(new(0, 0, 10), body.Drives[^1].Position);
        Assert.True(Rotations.NearlyEqual(Quaternion.Identity, body.Drives[^1].Rotation));
        Assert.Equal(new(0, 3, 0), car.Transform.Position); // the body moves the object, not the driver

        car.Following = false;
        // The release comes from the property change itself; no frame has run since.
        Assert.Equal(1, body.Releases);
        h.RunTo(2);
        Assert.Equal(50, body.Drives.Count);
    }

    [Fact]
    public void Bound_at_run_time_a_new_driver_follows_its_spline()
    {
        var (h, road, _) = Setup();
        var truck = h.Scene.CreateObject("truck").AddComponent<SplineDriver>();
        truck.AtEnd = SplineEnd.Loop;
        truck.Speed = 20;
        truck.Bind(road);
        h.RunTo(1);
        AssertNear(new(0, 0, 20), truck.Transform.Position);
    }
}
