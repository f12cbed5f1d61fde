/*
 * Enum values that files choose by name, including names with an underscore.
 */
namespace Roadhold.Engine.Tests.Content.Fixtures;

public enum ProbeMode
{
    Idle,
    Menu_Main,
    Menu_Pause,
}
