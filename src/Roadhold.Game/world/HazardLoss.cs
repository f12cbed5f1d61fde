using Base;

namespace Roadhold.Game;

/// <summary>How a hazard ends the run it hit: the loss is recorded by kind, then the run ends as lost.</summary>
internal static class HazardLoss
{
    /// <summary>Seconds of wall-clock time from a traffic or train hit to the fail screen.</summary>
    public const float Delay = 2.5f;

    /// <summary>Ends the run as lost to <paramref name="hazardKind"/>, the fail screen <see cref="Delay"/> seconds later.</summary>
    public static void Lose(string hazardKind) => Lose(hazardKind, Delay);

    /// <summary>
    /// Ends the run as lost to <paramref name="hazardKind"/>, the fail screen <paramref name="delay"/>
    /// seconds later. The loss is recorded only while a run is under way (not waiting at the start,
    /// not already ended), so a car hit after the end does not change what the run was lost to.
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
