/*
 * Separates plain Info lines from problems, which also reach problem outputs.
 */
namespace Roadhold.Engine.Diagnostics;

/// <summary>
/// LogFile writes these names in lower case.
/// </summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
