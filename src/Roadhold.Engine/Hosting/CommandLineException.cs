namespace Roadhold.Engine.Hosting;

/// <summary>A command line that cannot be run; the message says what was wrong, for the user.</summary>
public sealed class CommandLineException(string message) : Exception(message);
