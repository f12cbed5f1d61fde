/*
 * Measures what one physics step costs through the engine's scene layer and in a bare Jitter2
 * world with the same load. Run alternates MeasureLayer and MeasureBare for five rounds and keeps
 * the lowest figure of each, so a disturbed round does not set the result. Both sides take their
 * start layout from BoxPosition and Lane and ask Lane for each car's next pose: LaneDriver does so
 * in the scene, the local Step function in the bare world. A change to the load on one side has to
 * be made on the other too, or the ratio stops comparing like with like.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Timing;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// 100 follower-driven cars circling on ten lanes (driven by DriveTo every physics step) and 100
/// dynamic boxes resting on a floor, stepped through our physics layer (a scene frame of one
/// physics step each) and through a bare Jitter2 world holding the same shapes and steering its
/// cars the same way.
/// </summary>
public sealed class Physics200Scenario : IBenchScenario
{
    private const int Cars = 100;
    private const int Boxes = 100;
    private const int Lanes = 10;
    private const float Speed = 10f;
    private const float CarHeight = 1.05f; // just clear of the floor, as cars on a road without a collider
    private const int Warmup = 300;
    private const int Steps = 2000;
    private const int Rounds = 5;

    public string Name => "physics-200";

    public string Description => "100 driven cars and 100 boxes on a floor: ns per physics step through our layer and in a bare Jitter2 world, and bytes per step";

    public string Run()
    {
        // Starting at the maximum lets the first round replace every figure. The minimum of time
        // and the minimum of bytes are taken separately and may come from different rounds.
        double layer = double.MaxValue, bare = double.MaxValue;
        long bytes = long.MaxValue;
        for (int round = 0; round < Rounds; round++)
        {
            var (ns, b) = MeasureLayer();
            layer = Math.Min(layer, ns);
            bytes = Math.Min(bytes, b);
            bare = Math.Min(bare, MeasureBare());
        }
        var c = CultureInfo.InvariantCulture;
        // The cast keeps the fraction: 1,000 bytes over 2,000 steps prints 0.5, where integer
        // division would give 0.
        return string.Create(c, $"ns_per_step={layer:F0} ns_per_step_bare={bare:F0} ratio={layer / bare:F3} bytes_per_step={bytes / (double)Steps:F1}");
    }

    private static (double Ns, long Bytes) MeasureLayer()
    {
        var scene = new Scene(new SceneSetup { Seed = 1 });
        var floor = scene.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        for (int i = 0; i < Boxes; i++)
        {
            var box = scene.CreateObject($"Box{i}");
            box.Transform.Position = BoxPosition(i);
            box.AddComponent<BoxCollider>();
            box.AddComponent<PhysicsBody>();
        }
        for (int i = 0; i < Cars; i++)
        {
            var car = scene.CreateObject($"Car{i}");
            // Cars start at their step 0 pose, so the driver's first target, step 1, is one step's
            // travel away and not a jump.
            Lane(i, 0, out var p, out var q);
            car.Transform.SetPositionAndRotation(p, q);
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            car.AddComponent<PhysicsBody>();
            car.AddComponent<LaneDriver>().Index = i;
        }
        var world = scene.GetSystem<PhysicsWorld>();
        try
        {
            // Untimed steps let the boxes settle and the hot code get compiled before measuring.
            for (int i = 0; i < Warmup; i++) scene.RunFrame(GameClock.PhysicsStep);
            // This counter covers the calling thread only, so allocations made on other threads
            // would not appear in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Steps; i++) scene.RunFrame(GameClock.PhysicsStep);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The division by Steps is right only if each frame ran one physics step, so the total
            // must be 300 + 2,000 = 2,300; a frame that ran none or two would falsify the figure.
            if (world.StepCount != Warmup + Steps) throw new InvalidOperationException("a frame did not run exactly one physics step");
            return (sw.Elapsed.TotalNanoseconds / Steps, bytes);
        }
        finally
        {
            world.Dispose();
        }
    }

    private static double MeasureBare()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(120, 1, 120));
        floor.MotionType = MotionType.Static;
        for (int i = 0; i < Boxes; i++)
        {
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1));
            box.Position = BoxPosition(i);
            box.SetMassInertia(1f);
        }
        var cars = new RigidBody[Cars];
        for (int i = 0; i < Cars; i++)
        {
            var car = world.CreateRigidBody();
            car.AddShape(new BoxShape(2, 1, 4));
            Lane(i, 0, out var p, out var q);
            car.Position = p;
            car.Orientation = q;
            // With gravity and damping off, the velocities set in Step alone carry the car to its
            // next pose.
            car.AffectedByGravity = false;
            car.Damping = (0f, 0f);
            // Set after AddShape, which works out mass from the shape's volume: a 2 x 1 x 4 box
            // would otherwise weigh more than the 1 set here.
            car.SetMassInertia(1f);
            cars[i] = car;
        }
        int step = 0;
        void Step()
        {
            // Raised before use, as in LaneDriver, so both worlds steer for step 1 first.
            step++;
            const float perStep = 1f / GameClock.PhysicsStep;
            for (int i = 0; i < Cars; i++)
            {
                var car = cars[i];
                Lane(i, step, out var p, out var q);
                // Velocity is the remaining distance divided by the step time. It is taken from
                // the car's actual position, not its last target, so an error left by one step is
                // made up in the next instead of adding up.
                car.Velocity = (p - (Vector3)car.Position) * perStep;
                car.AngularVelocity = Rotations.RotationVectorBetween(car.Orientation, q) * perStep;
            }
            // One thread only, so the time is not shaped by how work is spread over cores.
            world.Step(GameClock.PhysicsStep, multiThread: false);
        }
        for (int i = 0; i < Warmup; i++) Step();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) Step();
        sw.Stop();
        return sw.Elapsed.TotalNanoseconds / Steps;
    }

    /// <summary>
    /// Ten by ten grid, 2.5 apart: box 37 lands at x = 7 * 2.5 - 11 = 6.5 and z = 3 * 2.5 - 11 =
    /// -3.5. The grid ends near 12 on each axis, well inside the innermost lane at radius 30, so
    /// cars do not run into boxes.
    /// </summary>
    private static Vector3 BoxPosition(int i) => new((i % 10) * 2.5f - 11f, 1f, (i / 10) * 2.5f - 11f);

    /// <summary>Car <paramref name="i"/>'s pose after <paramref name="step"/> steps: ten cars a lane, every lane at the same speed.</summary>
    private static void Lane(int i, int step, out Vector3 position, out Quaternion rotation)
    {
        // The remainder picks the lane and the quotient the place in it: car 23 gets lane 3,
        // radius 37.5 and slot 2, a start angle of 2 * 36 = 72 degrees. Dividing the distance by
        // the radius makes outer lanes turn more slowly at equal speed.
        int lane = i % Lanes;
        float radius = 30f + 2.5f * lane;
        float angle = (i / Lanes) * (float.Tau / (Cars / Lanes)) + step * GameClock.PhysicsStep * Speed / radius;
        position = new Vector3(radius * float.Cos(angle), CarHeight, radius * float.Sin(angle));
        // Heading along the circle (counter-clockwise seen from above).
        var forward = new Vector3(-float.Sin(angle), 0, float.Cos(angle));
        rotation = Roadhold.Engine.Mathematics.Rotations.LookRotation(forward, Axes.Up);
    }

    /// <summary>Stands in for a path follower that updates in physics steps.</summary>
    private sealed class LaneDriver : Component
    {
        public int Index;
        private int _step;
        private PhysicsBody? _body;

        protected override void OnPhysicsStep()
        {
            // Looked up on the first step and kept, so later steps skip the search.
            _body ??= Owner.GetComponent<PhysicsBody>();
            Lane(Index, ++_step, out var p, out var q);
            _body!.DriveTo(p, q);
        }
    }
}
