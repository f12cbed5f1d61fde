using System.Diagnostics;
using Roadhold.Engine.Hosting;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// The frame loop's own cost: 10,000 objects, each with one every-frame component doing trivial
/// work, run by the headless host. Reports the steady-state time and managed bytes per frame.
/// </summary>
public sealed class FrameTenThousand : IBenchScenario
{
    private const int Objects = 10_000;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3_000;

    public string Name => "frame-10k";

    public string Description => "10,000 objects with an every-frame component: ns and bytes per steady-state frame";

    public string Run()
    {
        var host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            var o = host.Scene.CreateObject("Spinner");
            o.AddComponent<FrameTenThousandSpinner>().Speed = 1 + i % 7;
        }

        // Warm up: first-frame handlers, JIT tiers and list growth are paid here, not measured.
        host.RunFrames(WarmUpFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(MeasuredFrames);
        long elapsed = Stopwatch.GetTimestamp() - start;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double nsPerFrame = elapsed * 1e9 / Stopwatch.Frequency / MeasuredFrames;
        double bytesPerFrame = (double)bytes / MeasuredFrames;
        return FormattableString.Invariant(
            $"ns_per_frame={nsPerFrame:F0} bytes_per_frame={bytesPerFrame:F1} objects={Objects} frames={MeasuredFrames} handlers={host.Scene.FrameHandlerCount}");
    }
}
