/*
 * Builds a headless scene with the game manager, a straight spline road and the player's car, then
 * steps frames by hand. After a warm-up it measures steady cruising, then repeated press and
 * release of one pointer. The manager and the player are static instances, so they are cleared
 * before and after the run to keep scenarios apart.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Game;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// The player's car from its template on a long straight road, driving at full speed through the
/// physics layer: frame time and bytes per frame while cruising, then per brake-and-lift cycle.
/// </summary>
public sealed class CarDriveScenario : IBenchScenario
{
    public string Name => "car-drive";

    public string Description => "the player's car cruising on its road (ms and bytes per frame), and a touch cycle (bytes per brake and lift)";

    public string Run()
    {
        B_CES_CentralEventSystem.CentralEventSystemStrapping();
        B_GM_GameManager.instance = null;
        Player.instance = null;
        var host = new HeadlessHost();
        var scene = host.Scene;
        scene.Log.OutputEnabled = false;
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(GameAssembly.Reference);
        var library = ContentLibrary.OpenDefault(registry);
        scene.AddSystem(library);
        var manager = scene.CreateObject("GameManager").AddComponent<B_GM_GameManager>();
        manager.SaveSlotAssets = () => [];
        manager.ManagerStrapping();

        var road = scene.CreateObject("Road").AddComponent<Spline>();
        road.SetPoints([Vector3.Zero, new Vector3(0, 0, 50_000), new Vector3(0, 0, 100_000)]);
        var car = library.LoadTemplate("Templates/Cars/PlayerCar").Instantiate(scene);
        // Bound before the first frame runs, so the car has its road from the start.
        car.GetComponent<SplineDriver>()!.Bind(road);
        host.RunFrame();
        manager.CurrentGameState = GameStates.Playing;
        // Reach full speed with one brake and lift, then warm up.
        scene.Input.Pointers.Press(1000, new Vector2(100, 600));
        host.RunFrames(30);
        scene.Input.Pointers.Release(1000);
        host.RunFrames(300);

        const int frames = 3000;
        // Counts allocations of this thread only; work done on other threads would not show in the
        // figures.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.RunFrames(frames);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long cruiseBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        const int cycles = 50;
        before = GC.GetAllocatedBytesForCurrentThread();
        // One cycle is 30 frames held and 60 released, so its bytes include the ordinary cost of
        // 90 frames as well as the touch handling.
        for (int i = 0; i < cycles; i++)
        {
            scene.Input.Pointers.Press(1000, new Vector2(100, 600));
            host.RunFrames(30);
            scene.Input.Pointers.Release(1000);
            host.RunFrames(60);
        }
        long cycleBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Read before the physics world is disposed; it shows in the output how far along the road
        // the car came.
        var progress = car.GetComponent<SplineDriver>()!.Progress;
        if (scene.TryGetSystem<PhysicsWorld>(out var world)) world.Dispose();
        Player.instance = null;
        B_GM_GameManager.instance = null;
        // Both byte figures are whole-number divisions that round down: 2,999 bytes over 3,000
        // frames prints as 0.
        return string.Create(CultureInfo.InvariantCulture,
            $"cruise_ms_per_frame={ms:F4} cruise_bytes_per_frame={cruiseBytes / frames} bytes_per_touch_cycle={cycleBytes / cycles} progress={progress:F4}");
    }
}
