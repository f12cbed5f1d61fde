using System.Text.Json;

namespace Roadhold.Engine.Platform;

/// <summary>
/// Custom analytics events, appended as JSON lines to "analytics.jsonl" in the data folder. The
/// file is appended to only while it is a regular file; past <see cref="MaxFileBytes"/> it starts
/// over, the previous one kept as "analytics.jsonl.1". A line that cannot be written is logged
/// and dropped: analytics never stop the game.
/// </summary>
public sealed class Analytics(DataFolder? folder, Action<string>? log = null)
{
    /// <summary>The size past which the file starts over.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> _sent = [];

    /// <summary>Events sent in this run, oldest first.</summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object?> Parameters)> Sent => _sent;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        var copy = new Dictionary<string, object?>(parameters);
        _sent.Add((name, copy));
        if (folder == null) return;
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["event"] = name,
            ["time"] = DateTimeOffset.UtcNow.ToString("O"),
            ["parameters"] = copy,
        });
        string path = "analytics.jsonl";
        try
        {
            path = folder.File("analytics.jsonl");
            var kind = SafeFiles.KindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                log?.Invoke($"Analytics: '{path}' is {SafeFiles.Describe(kind)}, not a regular file; the event '{name}' was not written.");
                return;
            }
            if (kind == FileKind.Regular && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Analytics: the event '{name}' could not be written to '{path}' ({e.Message}).");
        }
    }
}
