namespace Roadhold.Game.Tests.Desktop;

/// <summary>
/// Tests that run the game only as separate processes of the executable (and touch none of the
/// game's statics here): they may run beside the in-process tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class OwnProcesses
{
    public const string Name = "The executable in processes of its own";
}
