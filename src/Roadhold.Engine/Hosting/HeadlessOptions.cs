using Roadhold.Engine.Platform;

namespace Roadhold.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Seconds per frame; 1/60 by default.</summary>
    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>The application data folder, or null to keep data in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the random numbers; fixed by default so runs repeat.</summary>
    public int? Seed { get; init; } = 12345;

    public ScreenInfo Screen { get; init; } = new();
}
