namespace Roadhold.Game.Tests.Desktop;

/// <summary>
/// The collections of the tests that run the game only as separate processes of the executable
/// (and touch none of the game's statics here): each class has one of its own, so they run beside
/// the in-process tests and beside each other.
/// </summary>
public static class OwnProcesses
{
    public const string OutsideFiles = "The executable against paths that are not what they should be";

    public const string OddDataFiles = "The executable with odd files in its data folder";

    public const string OddSaveFiles = "The executable with odd files at its save paths";

    public const string Runs = "The executable as a player or a script starts it";

    public const string SoundReports = "The executable's report of the sounds";
}
