using System.Numerics;
using Roadhold.Engine.Content;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Input;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Hosting;

/// <summary>The steps both hosts share: the log on the console, loading the scene, and what happens on quitting.</summary>
public static class HostRun
{
    /// <summary>Sends the scene's log to the console: information to <paramref name="stdout"/>, warnings and errors to <paramref name="stderr"/>.</summary>
    public static void AttachConsole(GameLog log, TextWriter stdout, TextWriter stderr)
    {
        log.AddOutput(line =>
        {
            if (line.Level == LogLevel.Info) stdout.WriteLine(line.Text);
            else stderr.WriteLine($"{line.Level.ToString().ToLowerInvariant()}: {line.Text}");
        });
    }

    /// <summary>
    /// Loads the scene the options name. Returns null when it loaded; otherwise writes why to
    /// <paramref name="stderr"/> and returns the exit code: 2 for a name no scene has (a command-line
    /// fault, with the usage) or for a content file that is bad, 1 for a scene that failed otherwise.
    /// </summary>
    public static int? LoadScene(ISceneLoader loader, Scene scene, HostOptions options, TextWriter stderr)
    {
        try
        {
            scene.Execute(() => loader.Load(scene, options.SceneName));
            return null;
        }
        catch (UnknownSceneException e)
        {
            stderr.WriteLine($"Roadhold: --scene: {e.Message}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }
        catch (ContentException e)
        {
            // Bad outside input: say which file, where in it and what is wrong; nothing of it was loaded.
            stderr.WriteLine($"Roadhold: the scene '{options.SceneName}' could not be loaded: {e.Message}");
            return CommandLine.UsageError;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"Roadhold: the scene '{options.SceneName}' could not be loaded: {e.Message}");
            return CommandLine.RunFailed;
        }
    }

    /// <summary>
    /// The player of the options' input script (null without one), whose clicks find their
    /// controls through the scene's <see cref="IControlLocator"/> system, looked up at each click
    /// because the UI may be built after the scene loads.
    /// </summary>
    public static InputScriptPlayer? CreateScriptPlayer(HostOptions options, Scene scene)
    {
        if (options.Input == null) return null;
        var player = new InputScriptPlayer(options.Input, scene.Input);
        ConnectControls(player, scene);
        return player;
    }

    /// <summary>Lets a script player's clicks find the scene's controls (the one lookup path for hosts and tests).</summary>
    public static void ConnectControls(InputScriptPlayer player, Scene scene) => player.FindControlCentre = key => FindControl(scene, key);

    private static Vector2? FindControl(Scene scene, string key)
    {
        foreach (var system in scene.Systems)
        {
            if (system is IControlLocator locator) return locator.FindControlCentre(key);
        }
        return null;
    }

    /// <summary>
    /// Ends a run: gathers the report (when asked for) from the last frame's state, runs the
    /// quitting handlers, then writes the report. Returns the exit code: 1 when the report could
    /// not be written.
    /// </summary>
    public static int Quit(Scene scene, HostOptions options, FrameTimeRecorder frameTimes, IReadOnlyList<string>? inputProblems, TextWriter stderr)
    {
        foreach (var p in inputProblems ?? []) stderr.WriteLine($"Roadhold: --input: {p}");
        var report = options.ReportFile != null
            ? RunReport.Build(scene, options.SceneName, options.Headless, frameTimes.Summarize(), inputProblems)
            : null;
        scene.NotifyQuitting();
        if (report == null) return CommandLine.Success;
        try
        {
            RunReport.Write(report, options.ReportFile!);
            return CommandLine.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Roadhold: --report: '{options.ReportFile}' could not be written: {e.Message}");
            return CommandLine.RunFailed;
        }
    }
}
