namespace Roadhold.Bench;

/// <summary>One benchmark scenario; the runner finds every implementation in this assembly.</summary>
public interface IBenchScenario
{
    /// <summary>The name given on the command line, for example "frame-10k".</summary>
    string Name { get; }

    /// <summary>One line of what it measures, for --list.</summary>
    string Description { get; }

    /// <summary>Runs the scenario and returns its figures as "key=value key=value".</summary>
    string Run();
}
