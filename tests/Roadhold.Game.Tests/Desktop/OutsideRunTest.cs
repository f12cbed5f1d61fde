using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Desktop;

/// <summary>
/// The built executable run against paths that are not what they should be, in a folder of its
/// own: each run ends within 30 s with the right exit code and a clear line, no stack trace, and
/// nothing written outside the data folder or the report path.
/// </summary>
public abstract class OutsideRunTest : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly string _dir = TempFolder.Create("roadhold-outside-");

    protected OutsideRunTest()
    {
        Work = Path.Combine(_dir, "work");
        Directory.CreateDirectory(Work);
    }

    /// <summary>The working folder of the runs, which must stay empty.</summary>
    protected string Work { get; }

    protected string Data => At("data");

    protected string At(string name) => Path.Combine(_dir, name);

    protected GameProcess.Result Run(params string[] args) => GameProcess.RunWithin(Limit, Work, args);

    protected void AssertClear(GameProcess.Result run, int exit, string message)
    {
        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}, expected {exit}\n{run.Stderr}");
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.Stderr, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(Work));
    }

    /// <summary>With <paramref name="kind"/> planted at <paramref name="name"/> in the data folder, a run neither hangs nor writes through it.</summary>
    protected void AssertOddFileIsHarmless(string name, string kind)
    {
        var outside = At("outside");
        File.WriteAllText(outside, "untouched");
        OddFiles.Plant(kind, Path.Combine(Data, name), outside);

        var run = Run("--headless", "--frames", "30", "--report", At("r.json"), "--data-dir", Data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Equal("untouched", File.ReadAllText(outside));
        Assert.True(File.Exists(Path.Combine(Data, "Saves", "MainSave.save")));
        Assert.Empty(Directory.GetFileSystemEntries(Work));
        // What was found is in the log file a player's bug report can carry (a stale temporary file is
        // simply replaced, and an odd log file is given up on).
        if (name is not ("roadhold.log" or "Saves/MainSave.save.tmp")) Assert.NotEmpty(File.ReadAllText(Path.Combine(Data, "roadhold.log")));
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing) Directory.Delete(_dir, recursive: true);
    }
}
