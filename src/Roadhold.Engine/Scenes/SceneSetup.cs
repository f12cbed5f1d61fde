using Roadhold.Engine.Platform;

namespace Roadhold.Engine.Scenes;

/// <summary>What a host gives a new scene: where data lives, which clock waits use, the random seed and the screen.</summary>
public sealed class SceneSetup
{
    /// <summary>The application data folder; null keeps everything in memory (settings, analytics).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The clock of wall-clock waits; the system clock when null.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>Seed of the scene's random numbers; a time-based seed when null.</summary>
    public int? Seed { get; init; }

    public ScreenInfo Screen { get; init; } = new();
}
