using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Game;

namespace Roadhold.Desktop;

/// <summary>The executable: <c>Roadhold [options]</c>; <c>--help</c> lists them.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // No collections while the content is read and checked: the host ends this after the first frame.
        StartupHeap.Reserve();
        if (CommandLine.TryParse(args, Console.Out, Console.Error, out var options) is int exit) return exit;

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // The first Ctrl+C quits cleanly (quitting handlers, report); a second one ends the process.
            if (stop.IsCancellationRequested) return;
            e.Cancel = true;
            stop.Cancel();
        };

        if (options.Level != null && GameSceneLoader.FindLevel(options.Level, null, out var problem) == null)
        {
            Console.Error.WriteLine($"Roadhold: --level: {problem}.");
            return CommandLine.UsageError;
        }
        var loader = new WarmingSceneLoader(GameSceneLoader.Create(options, indexFolder: options.ResolveCacheFolder()));
        return options.Headless
            ? HeadlessRunner.Run(options, loader, Console.Out, Console.Error, stop.Token)
            : DesktopHost.Run(options, loader, stop.Token);
    }
}
