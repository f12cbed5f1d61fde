/*
 * Checks the frame-time summary: the median and 99th percentile come from the samples kept, while
 * the frame count and maximum cover the whole run.
 */
using System.Diagnostics;
using Roadhold.Engine.Hosting;

namespace Roadhold.Engine.Tests.Hosting;

public class FrameTimeRecorderTests
{
    /// <summary>
    /// Turns milliseconds into Stopwatch ticks, the unit Add takes.
    /// </summary>
    private static long Ms(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void Median_p99_and_max_come_from_the_recorded_frames()
    {
        var r = new FrameTimeRecorder();
        // 1..100 ms shuffled: median 50.5, nearest-rank p99 is the 99th value.
        foreach (int i in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101)) r.Add(Ms(i));
        var s = r.Summarize();
        Assert.Equal(100, s.Frames);
        Assert.Equal(50.5, s.MedianMs, 3);
        Assert.Equal(99, s.P99Ms, 3);
        Assert.Equal(100, s.MaxMs, 3);
    }

    [Fact]
    public void A_run_longer_than_the_buffer_keeps_the_latest_frames_but_counts_all_and_keeps_the_worst()
    {
        // Only the last four 2 ms frames stay in the buffer, so the 500 ms one survives in the
        // maximum alone.
        var r = new FrameTimeRecorder(capacity: 4);
        r.Add(Ms(500));
        for (int i = 0; i < 10; i++) r.Add(Ms(2));
        var s = r.Summarize();
        Assert.Equal(11, s.Frames);
        Assert.Equal(4, s.Samples);
        Assert.Equal(2, s.MedianMs, 3);
        Assert.Equal(2, s.P99Ms, 3);
        Assert.Equal(500, s.MaxMs, 3);
        // Summarizing without any frames gives zero and does not throw.
        Assert.Equal(0, new FrameTimeRecorder().Summarize().Frames);
    }
}
