using Base;

namespace Roadhold.Game;

/// <summary>How a hazard ends the run it hit: the loss is recorded by kind, then the run ends as lost.</summary>
internal static class HazardLoss
{
    /// <summary>Seconds of wall-clock time from the hit to the fail screen.</summary>
    public const float Delay = 2.5f;

    /// <summary>
    /// Ends the run as lost to <paramref name="hazardKind"/>. A run that is not under way (waiting
    /// at the start, or already ended) is left alone and the loss is not recorded, so a car hit
    /// after the end does not change what the run was lost to.
    /// </summary>
    public static void Lose(string hazardKind)
    {
        var gm = B_GM_GameManager.instance;
        if (gm == null) return;
        if (gm.CurrentGameState is not (GameStates.Start or GameStates.End)) RunLoss.Record(hazardKind);
        gm.ActivateEndgame(false, Delay);
    }
}
