namespace Roadhold.Engine.Hosting;

/// <summary>
/// The <c>--headless</c> run: a <see cref="HeadlessHost"/> with the scene the options name, its
/// frames at a fixed 1/60 s as fast as the machine allows, scripted input, and the report on
/// quitting.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>
    /// Runs until the frame limit (or until <paramref name="stop"/> is signalled, as Ctrl+C does)
    /// and returns the exit code.
    /// </summary>
    public static int Run(HostOptions options, ISceneLoader loader, TextWriter stdout, TextWriter stderr, CancellationToken stop = default)
    {
        if (HostRun.CheckFiles(options, stderr) is int unusable) return unusable;
        var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = options.ResolveDataFolder(),
            Seed = options.Seed ?? HostOptions.DefaultHeadlessSeed,
            Screen = options.CreateScreen(),
        });
        HostRun.AttachLogs(host.Scene, options, stdout, stderr);
        if (HostRun.LoadScene(loader, host.Scene, options, stderr) is int failed) return failed;
        host.Script = HostRun.CreateScriptPlayer(options, host.Scene);

        long frames = options.FrameLimit ?? long.MaxValue;
        var times = new FrameTimeRecorder((int)Math.Clamp(frames, 1, 1 << 20));
        for (long i = 0; i < frames && !stop.IsCancellationRequested; i++)
        {
            times.Begin();
            host.RunFrame();
            times.End();
            StartupHeap.AfterFrame(i + 1);
        }
        return HostRun.Quit(host.Scene, options, times, host.Script?.Problems, stderr);
    }
}
