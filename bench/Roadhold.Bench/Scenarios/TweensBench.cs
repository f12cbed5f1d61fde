/*
 * Times scene frames while 10,000 looping tweens run, each writing its own slot of a shared float
 * array. Run mixes easings, loop styles and timings, lets the scene run for 300 frames, then
 * measures time and allocated bytes over 2,000 more.
 */
using System.Diagnostics;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Roadhold.Bench.Scenarios;

/// <summary>10,000 endless float tweens advancing in a scene's frames: the cost of the animation step.</summary>
public sealed class TweensBench : IBenchScenario
{
    private const int Tweens = 10_000;
    private const int Frames = 2_000;

    public string Name => "tweens-10k";

    public string Description => "10,000 float tweens running: ns_per_frame and bytes_per_frame in steady state";

    public string Run()
    {
        var scene = new Scene();
        scene.Log.OutputEnabled = false;
        var runner = scene.GetSystem<TweenRunner>();
        var values = new float[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            // Each lambda needs its own copy: they would all share the loop variable, which ends
            // at 10,000, past the array's last index.
            int k = i;
            runner.Float(() => values[k], v => values[k] = v, 1f, 0.5f + (i % 10) * 0.1f)
                .Eased(i % 3 == 0 ? Ease.Linear : Ease.OutQuad)
                .Looped(Tween.Endless, i % 2 == 0 ? LoopStyle.Mirror : LoopStyle.Restart);
        }

        const float dt = 1f / 60f;
        for (int i = 0; i < 300; i++) scene.RunFrame(dt);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) scene.RunFrame(dt);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double ns = watch.Elapsed.TotalNanoseconds / Frames;
        // The tween count shows whether all 10,000 were still held at the end.
        return $"ns_per_frame={ns:F0} bytes_per_frame={bytes / (double)Frames:F1} tweens={runner.Count}";
    }
}
