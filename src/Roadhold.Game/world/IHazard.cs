namespace Roadhold.Game;

/// <summary>
/// A thing in a level that can end a run. The run report and the developer panel count the
/// current level's hazards by kind without knowing their types.
/// </summary>
public interface IHazard
{
    /// <summary>The kind as reports name it: "traffic", "train", "monster", "tree", "child", "pedestrian".</summary>
    string HazardKind { get; }

    /// <summary>Whether it is moving now (a traffic car on its way, not stopped by a crash).</summary>
    bool IsMoving { get; }
}
