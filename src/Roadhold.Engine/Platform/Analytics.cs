using System.Text.Json;

namespace Roadhold.Engine.Platform;

/// <summary>Custom analytics events, appended as JSON lines to "analytics.jsonl" in the data folder.</summary>
public sealed class Analytics(DataFolder? folder)
{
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
        File.AppendAllText(folder.File("analytics.jsonl"), line + "\n");
    }
}
