namespace Roadhold.Engine.Hosting;

/// <summary>Frame-time figures of a run, in milliseconds; <see cref="Samples"/> frames (the most recent) back the median and percentile.</summary>
public readonly record struct FrameTimeSummary(long Frames, int Samples, double MedianMs, double P99Ms, double MaxMs);
