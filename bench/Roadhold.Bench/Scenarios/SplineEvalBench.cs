/*
 * Measures how long it takes to get a position and a rotation from a spline, and how that grows
 * with 20, 200 and 2,000 points. Measure builds a winding road, draws the sample percents in
 * advance, warms up and then times Evaluate. Each call's result is added to a sum that Run prints.
 */
using System.Diagnostics;
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Bench.Scenarios;

/// <summary>Position and rotation at a percent of a 200-point spline; 20 and 2,000 points beside it show the growth.</summary>
public sealed class SplineEvalBench : IBenchScenario
{
    private const int Evaluations = 2_000_000;

    public string Name => "spline-eval";

    public string Description => "position and rotation at a percent of a 200-point spline: ns_per_eval (with 20 and 2000 points for scale)";

    public string Run()
    {
        var scene = new Scene();
        double ns200 = Measure(scene, 200, out float sink200);
        double ns20 = Measure(scene, 20, out float sink20);
        double ns2000 = Measure(scene, 2000, out float sink2000);
        // The sums keep the work from being optimised away.
        return $"ns_per_eval={ns200:F1} ns_per_eval_20={ns20:F1} ns_per_eval_2000={ns2000:F1} check={sink200 + sink20 + sink2000:F0}";
    }

    private static double Measure(Scene scene, int count, out float sink)
    {
        var spline = scene.CreateObject($"road{count}").AddComponent<Spline>();
        var points = new Vector3[count];
        // The same seed for every count gives the same path, so the 20-point road is the beginning
        // of the 200-point one.
        var random = new Random(7);
        var heading = Vector3.UnitZ;
        var at = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            points[i] = at;
            // Turns by -30 to 30 whole degrees, as the upper bound 31 is excluded; normalising
            // stops rounding from changing the step length, which lies between 5 and 20.
            heading = Vector3.Normalize(Vector3.Transform(heading, Rotations.FromEuler(0, random.Next(-30, 31), 0)));
            at += heading * (5f + (float)random.NextDouble() * 15f) + new Vector3(0, (float)random.NextDouble() - 0.5f, 0);
        }
        spline.SetPoints(points);

        var percents = new double[4096];
        for (int i = 0; i < percents.Length; i++) percents[i] = random.NextDouble();

        sink = 0;
        // The mask wraps the index because the table length is a power of two: 4,096 & 4,095 = 0.
        for (int i = 0; i < 100_000; i++) sink += Evaluate(spline, percents[i & 4095]);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Evaluations; i++) sink += Evaluate(spline, percents[i & 4095]);
        watch.Stop();
        return watch.Elapsed.TotalNanoseconds / Evaluations;
    }

    private static float Evaluate(Spline spline, double percent)
    {
        spline.Sample(percent, out var position, out var forward, out var up);
        var rotation = Rotations.LookRotation(forward, up);
        // Takes a part of both results, so neither the sampling nor the rotation can be dropped as
        // unused.
        return position.X + rotation.W;
    }
}
