using System.Diagnostics;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// Measures how long each frame's work takes (update and draw, not the wait for the display) with
/// <see cref="Stopwatch"/> timestamps. Samples go into a buffer allocated up front, so recording
/// allocates nothing; a run longer than the buffer keeps its most recent frames for the median and
/// percentile, while the count and the maximum cover every frame.
/// </summary>
public sealed class FrameTimeRecorder
{
    private readonly long[] _samples;
    private long _count;
    private long _max;
    private long _started;

    /// <param name="capacity">Frames whose times are kept for the median and percentile.</param>
    public FrameTimeRecorder(int capacity = 1 << 18)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _samples = new long[capacity];
    }

    /// <summary>Frames recorded.</summary>
    public long Count => _count;

    /// <summary>Marks the start of a frame's work.</summary>
    public void Begin() => _started = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of the frame's work begun with <see cref="Begin"/> and records it.</summary>
    public void End() => Add(Stopwatch.GetTimestamp() - _started);

    /// <summary>Records one frame that took <paramref name="ticks"/> of <see cref="Stopwatch"/> time.</summary>
    public void Add(long ticks)
    {
        if (ticks < 0) ticks = 0;
        _samples[(int)(_count % _samples.Length)] = ticks;
        _count++;
        if (ticks > _max) _max = ticks;
    }

    /// <summary>Median, 99th percentile (nearest rank) and maximum, in milliseconds. Allocates: call once, at the end.</summary>
    public FrameTimeSummary Summarize()
    {
        int n = (int)Math.Min(_count, _samples.Length);
        if (n == 0) return new FrameTimeSummary(0, 0, 0, 0, 0);
        var sorted = _samples.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        long p99 = sorted[(int)Math.Ceiling(0.99 * n) - 1];
        return new FrameTimeSummary(_count, n, Ms(median), Ms(p99), Ms(_max));
    }

    private static double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
