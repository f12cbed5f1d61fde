namespace Roadhold.Engine.Diagnostics;

/// <summary>One produced log line and whether it was emitted to the outputs.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, bool Emitted);
