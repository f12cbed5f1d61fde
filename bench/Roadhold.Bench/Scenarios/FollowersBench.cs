/*
 * Times whole scene frames in which 1,000 spline drivers follow one closed road. The road is built
 * first because each driver is bound to it, then 200 unmeasured frames run before the 2,000
 * measured ones.
 */
using System.Diagnostics;
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Bench.Scenarios;

/// <summary>1,000 spline drivers looping round a 200-point road, each with an offset and a rotation offset.</summary>
public sealed class FollowersBench : IBenchScenario
{
    private const int Drivers = 1_000;
    private const int Frames = 2_000;

    public string Name => "followers-1k";

    public string Description => "1,000 spline drivers advancing every frame: ns_per_frame and bytes_per_frame";

    public string Run()
    {
        var scene = new Scene();
        scene.Log.OutputEnabled = false;
        var road = scene.CreateObject("road").AddComponent<Spline>();
        var points = new Vector3[200];
        for (int i = 0; i < points.Length; i++)
        {
            // The angle stops one step short of a full turn, so the last point does not repeat the
            // first; Closed joins them.
            float a = i / (float)points.Length * float.Tau;
            points[i] = new Vector3(float.Cos(a) * (300 + 20 * float.Sin(7 * a)), 3 * float.Sin(5 * a), float.Sin(a) * 300);
        }
        road.SetPoints(points);
        road.Closed = true;

        for (int i = 0; i < Drivers; i++)
        {
            var car = scene.CreateObject($"car{i}").AddComponent<SplineDriver>();
            car.AtEnd = SplineEnd.Loop;
            // The cast avoids integer division, which would start every driver at 0; driver 250
            // starts at 0.25.
            car.StartPercent = i / (double)Drivers;
            car.Bind(road);
            // Speeds run from 10 to 29 and side offsets are -1, 0 or 1, so the drivers do not move
            // in step.
            car.Speed = 10f + i % 20;
            car.Offset = new Vector2((i % 3) - 1, 0);
            car.RotationOffset = new Vector3(i % 5, 0, 0);
        }

        const float dt = 1f / 60f;
        for (int i = 0; i < 200; i++) scene.RunFrame(dt);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) scene.RunFrame(dt);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double ns = watch.Elapsed.TotalNanoseconds / Frames;
        // ns_per_driver is the whole frame's time divided by 1,000, so it includes the scene's own
        // work.
        return $"ns_per_frame={ns:F0} bytes_per_frame={bytes / (double)Frames:F1} drivers={Drivers} ns_per_driver={ns / Drivers:F0}";
    }
}
