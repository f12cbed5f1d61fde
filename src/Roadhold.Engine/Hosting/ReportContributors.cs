using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// Report sources that are neither a scene system nor a component (a game service, a level
/// session): register them with <c>scene.GetSystem&lt;ReportContributors&gt;().Add(source)</c>.
/// </summary>
public sealed class ReportContributors : SceneSystem
{
    private readonly List<IReportSource> _sources = [];

    public IReadOnlyList<IReportSource> Sources => _sources;

    /// <summary>Adds a source (once; adding it again does nothing).</summary>
    public void Add(IReportSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public bool Remove(IReportSource source) => _sources.Remove(source);
}
