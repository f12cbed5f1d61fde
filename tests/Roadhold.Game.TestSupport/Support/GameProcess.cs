using System.Diagnostics;

namespace Roadhold.Game.Tests.Support;

/// <summary>Runs the built Roadhold executable (the one the player runs) in a process of its own.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The Roadhold.dll built beside the tests (the test project references the desktop project).</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Roadhold.dll");

    public static Result Run(string workingDirectory, params string[] args) => RunWithin(TimeSpan.FromMinutes(2), workingDirectory, NoChanges, args);

    /// <summary>Runs with environment variables changed (a null value removes one).</summary>
    public static Result Run(string workingDirectory, IReadOnlyDictionary<string, string?> environment, params string[] args)
        => RunWithin(TimeSpan.FromMinutes(2), workingDirectory, environment, args);

    /// <summary>Runs the executable; a run that has not ended within <paramref name="limit"/> is killed and throws.</summary>
    public static Result RunWithin(TimeSpan limit, string workingDirectory, params string[] args) => RunWithin(limit, workingDirectory, NoChanges, args);

    private static readonly Dictionary<string, string?> NoChanges = [];

    // The runs of one test process share a cache folder of their own, not the user's, removed
    // when the test process ends.
    private static readonly string Cache = CacheForThisProcess();

    private static string CacheForThisProcess()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadhold-test-cache-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover cache folder is harmless.
            }
        };
        return folder;
    }

    /// <summary>Runs with environment variables changed; a run that has not ended within <paramref name="limit"/> is killed and throws.</summary>
    public static Result RunWithin(TimeSpan limit, string workingDirectory, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.Environment["XDG_CACHE_HOME"] = Cache;
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Roadhold {string.Join(' ', args)} did not end within {limit.TotalSeconds} s.");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    // The test host itself runs under dotnet; use the same one, so the runtime matches.
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
