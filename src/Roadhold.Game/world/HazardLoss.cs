using Base;

namespace Roadhold.Game;

/// <summary>How a hazard ends the run it hits: the kind is recorded for the report, then the fail end.</summary>
internal static class HazardLoss
{
    /// <summary>
    /// Loses the run to <paramref name="hazardKind"/>, the game-over menu <paramref name="delay"/>
    /// seconds later. A run that is not under way keeps its outcome and its recorded loss.
    /// </summary>
    public static void Lose(string hazardKind, float delay)
    {
        var gm = B_GM_GameManager.instance;
        if (gm == null) return;
        if (gm.CurrentGameState is not (GameStates.Start or GameStates.End)) RunLoss.Record(hazardKind);
        gm.ActivateEndgame(false, delay);
    }

    /// <summary>The object that carries the body of a collision's other side (the collider may sit on a child of it).</summary>
    public static Roadhold.Engine.Scenes.SceneObject BodyOwner(Roadhold.Engine.Physics.Collision collision) =>
        collision.OtherBody?.Owner ?? collision.Other;
}
