namespace Roadhold.Game;

/// <summary>
/// What ended the last lost run, for the run report: a hazard records its kind just before it
/// ends the run. It stays until the next loss.
/// </summary>
public static class RunLoss
{
    /// <summary>The hazard kind of the last lost run, or null when no run was lost.</summary>
    public static string? LostTo { get; private set; }

    /// <summary>Records that a run was lost to <paramref name="hazardKind"/>.</summary>
    public static void Record(string hazardKind) => LostTo = hazardKind;

    /// <summary>Forgets the last loss (a fresh boot).</summary>
    internal static void Reset() => LostTo = null;
}
