namespace Roadhold.Engine.Diagnostics;

/// <summary>
/// The scene's log. Every line is produced and kept in <see cref="Lines"/> (the sink tests read);
/// it reaches the outputs (console, files) only while <see cref="OutputEnabled"/> is on.
/// </summary>
public sealed class GameLog
{
    private readonly List<LogLine> _lines = [];
    private readonly List<Action<LogLine>> _outputs = [];
    private readonly List<Action<LogLine>> _lasting = [];

    /// <summary>How many produced lines are kept; the oldest go first.</summary>
    public int Capacity { get; set; } = 10_000;

    /// <summary>When off, lines are still produced and kept but not emitted.</summary>
    public bool OutputEnabled { get; set; } = true;

    /// <summary>Every line produced, newest last.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Adds an output that receives emitted lines.</summary>
    public void AddOutput(Action<LogLine> output) => _outputs.Add(output);

    /// <summary>
    /// Adds an output that receives every warning and error, whether <see cref="OutputEnabled"/> is
    /// on or off: the game's log file, so that a player's bug report carries what went wrong.
    /// </summary>
    public void AddProblemOutput(Action<LogLine> output) => _lasting.Add(output);

    public void Write(string text) => Add(LogLevel.Info, text);
    public void Warning(string text) => Add(LogLevel.Warning, text);
    public void Error(string text) => Add(LogLevel.Error, text);

    /// <summary>True when some produced line equals <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        foreach (var l in _lines)
        {
            if (l.Text == text) return true;
        }
        return false;
    }

    private void Add(LogLevel level, string text)
    {
        var line = new LogLine(level, text, OutputEnabled);
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Math.Max(1, Capacity / 10));
        _lines.Add(line);
        if (level != LogLevel.Info)
        {
            foreach (var o in _lasting) o(line);
        }
        if (!OutputEnabled) return;
        foreach (var o in _outputs) o(line);
    }
}
