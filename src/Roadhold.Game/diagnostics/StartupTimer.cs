using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Base.UI;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// Measures how long the program took from its start to the first frame in which the start screen
/// rests in view, for the run report (<c>msToStartScreen</c>); it then stops looking.
/// </summary>
public sealed class StartupTimer : Component, IReportSource
{
    private double? _ms;

    protected override void OnFrame()
    {
        if (_ms != null) return;
        var main = GUIManager.Main;
        if (main == null || main.Transform.LocalPosition != Vector3.Zero) return;
        _ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    public void AddToReport(JsonObject report) => report["msToStartScreen"] = _ms;
}
