using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// What save slots need from the running game: where the application data folder is, the log
/// their notes go to, the play-mode flag, the clock that dates a file kept aside, and where a
/// failed write is reported so the run can end with a failure.
/// </summary>
public sealed class SaveEnvironment(string? dataFolder, GameLog log, Func<bool>? isPlaying = null, TimeProvider? time = null, Action<string>? writeFailed = null)
{
    /// <summary>The application data folder; null keeps every slot in memory only.</summary>
    public string? DataFolder { get; } = dataFolder;

    public GameLog Log { get; } = log;

    private readonly Func<bool> _isPlaying = isPlaying ?? (static () => true);

    /// <summary>True in the running game; false only for an authoring tool.</summary>
    public bool IsPlaying => _isPlaying();

    public TimeProvider Time { get; } = time ?? TimeProvider.System;

    /// <summary>Tells the host that a save asked for was not made; false when nobody listens (the caller then logs it).</summary>
    public bool ReportWriteFailure(string message)
    {
        if (writeFailed == null) return false;
        writeFailed(message);
        return true;
    }
    /// <summary>
    /// How a slot's bytes reach the stream of the file being written; null writes them in one go.
    /// Whoever builds the environment may filter the writes (a test cuts one off at a byte).
    /// </summary>
    public Action<Stream, byte[]>? WriteBytes { get; init; }

    /// <summary>The folder the slot files live in, or null without a data folder.</summary>
    public string? SavesFolder => DataFolder == null ? null : Path.Combine(DataFolder, "Saves");

    /// <summary>
    /// The scene's data folder, log and play-mode flag; kept-aside files are dated by the real
    /// clock (a headless run's stepped clock would give them all one date), and failed writes go
    /// to the scene's list of them.
    /// </summary>
    public static SaveEnvironment ForScene(Scene scene)
        => new(scene.Data?.Path, scene.Log, () => scene.IsPlaying, TimeProvider.System, scene.ReportWriteFailure);
}
