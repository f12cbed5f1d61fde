using Roadhold.Engine.Input;
using Roadhold.Engine.Platform;

namespace Roadhold.Engine.Hosting;

/// <summary>What the command line asked for; made by <see cref="CommandLine.Parse"/>, already checked.</summary>
public sealed class HostOptions
{
    /// <summary>The scene run when <c>--scene</c> is not given.</summary>
    public const string DefaultScene = "Boot";

    /// <summary>The seed of headless runs without <c>--seed</c>, so that they repeat.</summary>
    public const int DefaultHeadlessSeed = 12345;

    /// <summary><c>--data-dir</c>, or null for the user's per-OS data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary><c>--cache-dir</c>, or null for the user's per-OS cache folder.</summary>
    public string? CacheDir { get; init; }

    /// <summary><c>--headless</c>: no window, fixed 1/60 s frames as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary><c>--frames N</c>: quit after N frames; null runs until the window closes (or the script ends, headless).</summary>
    public int? Frames { get; init; }

    /// <summary><c>--input FILE</c> as given.</summary>
    public string? InputFile { get; init; }

    /// <summary>The parsed <c>--input</c> script, or null.</summary>
    public InputScript? Input { get; init; }

    /// <summary><c>--screenshot FILE</c>: the last frame as PNG on quitting (window mode).</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary><c>--report FILE</c>: the JSON summary written on quitting.</summary>
    public string? ReportFile { get; init; }

    /// <summary><c>--scene NAME</c>: a scene of content/Scenes/.</summary>
    public string SceneName { get; init; } = DefaultScene;

    /// <summary><c>--safe-area TOP,BOTTOM</c>: pixels of a simulated notch.</summary>
    public int SafeTop { get; init; }

    /// <summary><c>--safe-area TOP,BOTTOM</c>: pixels of a simulated home bar.</summary>
    public int SafeBottom { get; init; }

    /// <summary><c>--seed N</c>, or null (headless runs then use <see cref="DefaultHeadlessSeed"/>, windows a time-based seed).</summary>
    public int? Seed { get; init; }

    /// <summary><c>--level NAME</c>: the level to start at, or null for the game's own progress.</summary>
    public string? Level { get; init; }

    /// <summary><c>--watch</c>: reload the level when its content files change.</summary>
    public bool Watch { get; init; }

    /// <summary><c>--overview</c>: the level seen whole from above.</summary>
    public bool Overview { get; init; }

    /// <summary>The folder inside the data folder that a <c>--level</c> run keeps its saves in.</summary>
    public const string PreviewFolder = "Preview";
    /// <summary><c>--verbose</c>: warnings and errors on the console even while the game keeps its log quiet.</summary>
    public bool Verbose { get; init; }

    /// <summary><c>--help</c>.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>The data folder to use: <see cref="DataDir"/> or the user's default one.</summary>
    /// <remarks>A <c>--level</c> run plays in <see cref="PreviewFolder"/> inside it, so the player's own saves are neither read nor written.</remarks>
    public string ResolveDataFolder()
    {
        var folder = Path.GetFullPath(DataDir ?? DataFolder.DefaultPath());
        return Level != null ? Path.Combine(folder, PreviewFolder) : folder;
    }

    /// <summary>The cache folder to use: <see cref="CacheDir"/> or the user's default one.</summary>
    public string ResolveCacheFolder() => Path.GetFullPath(CacheDir ?? CacheFolder.DefaultPath());

    /// <summary>A screen of the default portrait size with the asked-for safe area.</summary>
    public ScreenInfo CreateScreen() => new() { SafeTop = SafeTop, SafeBottom = SafeBottom };

    /// <summary>
    /// The number of frames a run lasts: <see cref="Frames"/>, else (headless) up to the input
    /// script's last frame; null when the run ends only when asked to.
    /// </summary>
    public long? FrameLimit
    {
        get
        {
            if (Frames is int n) return n;
            if (Headless && Input is { Actions.Count: > 0 } script) return script.Actions[^1].Frame;
            return null;
        }
    }
}
