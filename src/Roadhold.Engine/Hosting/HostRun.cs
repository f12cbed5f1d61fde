using System.Numerics;
using Roadhold.Engine.Content;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Input;
using Roadhold.Engine.Platform;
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
    /// Sends the scene's log to the console and its warnings and errors to "roadhold.log" in the
    /// data folder. With <c>--verbose</c> warnings and errors reach the console even while the
    /// game keeps its log quiet.
    /// </summary>
    public static void AttachLogs(Scene scene, HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (scene.Data != null) LogFile.Attach(scene.Log, scene.Data.Path);
        if (!options.Verbose)
        {
            AttachConsole(scene.Log, stdout, stderr);
            return;
        }
        scene.Log.AddOutput(line =>
        {
            if (line.Level == LogLevel.Info) stdout.WriteLine(line.Text);
        });
        // Problems found while the scene was set up (a damaged settings file) come first.
        foreach (var line in scene.Log.Lines)
        {
            if (line.Level != LogLevel.Info) stderr.WriteLine($"{line.Level.ToString().ToLowerInvariant()}: {line.Text}");
        }
        scene.Log.AddProblemOutput(line => stderr.WriteLine($"{line.Level.ToString().ToLowerInvariant()}: {line.Text}"));
    }

    /// <summary>
    /// Checks, before anything is loaded, that the run can keep what it writes: the data folder
    /// can be created and written (a probe file is written and removed), and the <c>--report</c>
    /// and <c>--screenshot</c> paths are regular files or new paths. Returns null when all is well,
    /// else writes one line to <paramref name="stderr"/> and returns exit code 1.
    /// </summary>
    public static int? CheckFiles(HostOptions options, TextWriter stderr)
    {
        string folder = options.ResolveDataFolder();
        var problem = DataFolder.Probe(folder);
        if (problem != null)
        {
            stderr.WriteLine($"Roadhold: the data folder '{folder}' cannot be used: {problem}");
            return CommandLine.RunFailed;
        }
        foreach (var (option, path) in new[] { ("--report", options.ReportFile), ("--screenshot", options.ScreenshotFile) })
        {
            if (path == null) continue;
            var kind = SafeFiles.KindOf(Path.GetFullPath(path));
            if (kind is FileKind.Missing or FileKind.Regular) continue;
            stderr.WriteLine($"Roadhold: {option}: '{path}' is {SafeFiles.Describe(kind)}; it writes only a regular file or a new path.");
            return CommandLine.RunFailed;
        }
        return null;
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
    /// quitting handlers, switches the scene's objects off and closes the scene, then writes the
    /// report with the writes that failed during the run. Returns the exit code: 1 when a save or
    /// the report could not be written.
    /// </summary>
    public static int Quit(Scene scene, HostOptions options, FrameTimeRecorder frameTimes, IReadOnlyList<string>? inputProblems, TextWriter stderr)
    {
        foreach (var p in inputProblems ?? []) stderr.WriteLine($"Roadhold: --input: {p}");
        var report = options.ReportFile != null
            ? RunReport.Build(scene, options.SceneName, options.Headless, frameTimes.Summarize(), inputProblems)
            : null;
        scene.NotifyQuitting();
        scene.Shutdown();
        scene.Close();
        int exit = CommandLine.Success;
        if (scene.WriteFailures.Count > 0)
        {
            stderr.WriteLine($"Roadhold: {scene.WriteFailures.Count} write(s) failed during the run; the first: {scene.WriteFailures[0]}");
            exit = CommandLine.RunFailed;
        }
        if (report == null) return exit;
        RunReport.AddWriteFailures(report, scene.WriteFailures);
        try
        {
            RunReport.Write(report, options.ReportFile!);
            return exit;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Roadhold: --report: '{options.ReportFile}' could not be written: {e.Message}");
            return CommandLine.RunFailed;
        }
    }
}
