using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content;

/// <summary>
/// Marks an object laid along a level's road from one distance to another (a drift section, a
/// dodge zone, mud): written by the level's short form, read by checks and the overview.
/// </summary>
public sealed class RoadSpan : Component
{
    /// <summary>Where the span starts and ends, in units along the road.</summary>
    public float From;

    public float To;

    /// <summary>Scattered props keep out of the span.</summary>
    public bool Clear;

    /// <summary>Things in the span may stand on the road (crates in a dodge zone, a mud patch).</summary>
    public bool OnRoad;
}
