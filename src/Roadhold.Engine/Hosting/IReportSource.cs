using System.Text.Json.Nodes;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// Adds figures to the run report that <c>--report FILE</c> writes on quitting: the game's state,
/// menu, level, the car's progress, and so on. The host asks, in this order and each once: every
/// scene system that implements this interface (in the order they joined the scene), every source
/// registered with <see cref="ReportContributors"/>, then every live component that implements it
/// (in hierarchy order).
/// </summary>
public interface IReportSource
{
    /// <summary>
    /// Adds this source's members to <paramref name="report"/> (an object of its own, merged into
    /// the report afterwards). Called on the game thread after the last frame and before the
    /// quitting handlers, so the figures are those of the last frame. Name members in camelCase; a
    /// member the report already has is not overwritten but listed under "reportProblems", and so
    /// is an exception thrown here.
    /// </summary>
    void AddToReport(JsonObject report);
}
