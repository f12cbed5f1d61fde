using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// What save slots need from the running game: where the application data folder is, the log
/// their notes go to, the play-mode flag, and the clock that dates a damaged file kept aside.
/// </summary>
public sealed class SaveEnvironment(string? dataFolder, GameLog log, Func<bool>? isPlaying = null, TimeProvider? time = null)
{
    /// <summary>The application data folder; null keeps every slot in memory only.</summary>
    public string? DataFolder { get; } = dataFolder;

    public GameLog Log { get; } = log;

    private readonly Func<bool> _isPlaying = isPlaying ?? (static () => true);

    /// <summary>True in the running game; false only for an authoring tool.</summary>
    public bool IsPlaying => _isPlaying();

    public TimeProvider Time { get; } = time ?? TimeProvider.System;

    /// <summary>
    /// How a slot's bytes reach the stream of the file being written; null writes them in one go.
    /// Whoever builds the environment may filter the writes (a test cuts one off at a byte).
    /// </summary>
    public Action<Stream, byte[]>? WriteBytes { get; init; }

    /// <summary>The folder the slot files live in, or null without a data folder.</summary>
    public string? SavesFolder => DataFolder == null ? null : Path.Combine(DataFolder, "Saves");

    /// <summary>The scene's data folder, log, play-mode flag and wall clock.</summary>
    public static SaveEnvironment ForScene(Scene scene)
        => new(scene.Data?.Path, scene.Log, () => scene.IsPlaying, scene.WallClock.Provider);
}
