using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;
using Roadhold.Game;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// The level crossing trial level from the real boot with 20 traffic cars on two looped splines
/// beside the road and the train run, driven headless with the winning brake; against the same
/// level without traffic or train (medians of five pairs of drives after twenty pairs to warm up).
/// Bytes per frame while the car and the traffic drive and while the train runs.
/// </summary>
public sealed class TrafficLevelScenario : IBenchScenario
{
    private const int Frames = 700;
    private const int BrakeAt = 220;
    private const int LiftAt = 450;
    private const int Runs = 5;

    // Pairs of drives before the measured ones, until the runtime has optimised the frame code.
    private const int WarmupRuns = 20;

    public string Name => "traffic-level";

    public string Description => "a level with 20 traffic cars on two splines and a train run, driven headless (ns_per_frame, ratio to the level without them, bytes_per_frame)";

    public string Run()
    {
        var hazards = new List<double>();
        var bare = new List<double>();
        double bytes = double.MaxValue, bareBytes = double.MaxValue;
        for (int run = 0; run < WarmupRuns + Runs; run++)
        {
            var with = Drive(withHazards: true);
            var without = Drive(withHazards: false);
            if (run < WarmupRuns) continue;
            hazards.Add(with.NsPerFrame);
            bytes = Math.Min(bytes, with.BytesPerFrame);
            bare.Add(without.NsPerFrame);
            bareBytes = Math.Min(bareBytes, without.BytesPerFrame);
        }
        double h = Figures.Median(hazards), b = Figures.Median(bare);
        return string.Create(CultureInfo.InvariantCulture, $"ns_per_frame={h:0} ns_per_frame_bare={b:0} ratio={h / b:0.00} bytes_per_frame={bytes:0.0} bytes_per_frame_bare={bareBytes:0.0}");
    }

    private static (double NsPerFrame, double BytesPerFrame) Drive(bool withHazards)
    {
        string data = Path.Combine(Path.GetTempPath(), "roadhold-traffic-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(new HeadlessOptions { DataFolder = data });
            var scene = host.Scene;
            var registry = new ComponentRegistry();
            registry.RegisterAssembly(GameAssembly.Reference);
            scene.Execute(() => new ContentSceneLoader(registry).Load(scene, "Trials"));
            host.RunFrames(5);
            var level = B_LC_LevelManager.instance!.CurrentLevel!;
            if (withHazards)
            {
                var content = ContentLibrary.Of(scene);
                AddTraffic(scene, content, level, "TrafficWest", -30f);
                AddTraffic(scene, content, level, "TrafficEast", 30f);
            }
            else
            {
                scene.DestroyNow(level.FindPath("LevelCrossing/LevelCrossing/Train"));
            }
            host.RunFrames(25);
            var start = scene.GetSystem<UiSystem>().FindControlCentre("BTN_Start")!.Value;
            scene.Input.Pointers.Press(1999, start);
            host.RunFrame();
            scene.Input.Pointers.Release(1999);

            long allocated = 0, measured = 0;
            var sw = new Stopwatch();
            for (int f = 0; f < Frames; f++)
            {
                if (f == BrakeAt) scene.Input.Pointers.Press(1000, new Vector2(270, 700));
                if (f == LiftAt) scene.Input.Pointers.Release(1000);
                // Driving with the traffic, then standing while the train runs; not the frames of
                // a touch, which start tweens.
                bool counted = (f >= 60 && f < BrakeAt - 5) || (f >= BrakeAt + 30 && f < LiftAt - 5);
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (f >= 60) sw.Start();
                host.RunFrame();
                sw.Stop();
                if (counted)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    measured++;
                }
            }
            if (withHazards && RunLoss.LostTo != null) throw new InvalidOperationException($"the bench drive was lost to {RunLoss.LostTo}");
            return (sw.Elapsed.TotalNanoseconds / (Frames - 60), (double)allocated / measured);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    // Ten cars on a loop beside the road, clear of it and of the crossing's train.
    private static void AddTraffic(Scene scene, ContentLibrary content, SceneObject level, string name, float x)
    {
        var road = scene.CreateObject(name);
        road.Transform.SetParent(level.Transform);
        var spline = road.AddComponent<Spline>();
        spline.SetPoints([new Vector3(x - 4, 0, 10), new Vector3(x - 4, 0, 100), new Vector3(x, 0, 108), new Vector3(x + 4, 0, 100), new Vector3(x + 4, 0, 10), new Vector3(x, 0, 2)]);
        spline.Closed = true;
        var creator = road.AddComponent<TrafficCreater>();
        creator.CarList.Add(content.LoadTemplate("Templates/Traffic/Sedan"));
        creator.CarList.Add(content.LoadTemplate("Templates/Traffic/Pickup"));
        creator.CarList.Add(content.LoadTemplate("Templates/Traffic/Bus"));
        creator.carAmount = 10;
        creator.time = 12;
        creator.CreateCars();
        creator.AddRigid();
    }
}
