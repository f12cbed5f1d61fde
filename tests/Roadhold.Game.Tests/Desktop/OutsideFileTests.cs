using System.Text.Json.Nodes;
using Roadhold.Engine.Platform;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Desktop;

/// <summary>
/// The built executable against paths that are not what they should be: each run ends within 30 s
/// with the right exit code and a clear line, no stack trace, nothing written outside the data
/// folder or the report path, and no device or FIFO replaced.
/// </summary>
[Collection(OwnProcesses.OutsideFiles)]
public sealed class OutsideFileTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly string _dir = Directory.CreateTempSubdirectory("roadhold-outside-").FullName;
    private readonly string _work;

    public OutsideFileTests()
    {
        _work = Path.Combine(_dir, "work");
        Directory.CreateDirectory(_work);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    private string Data => At("data");

    private GameProcess.Result Run(params string[] args) => GameProcess.RunWithin(Limit, _work, args);

    private void AssertClear(GameProcess.Result run, int exit, string message)
    {
        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}, expected {exit}\n{run.Stderr}");
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.Stderr, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_work));
    }

    // A --data-dir that names a file is refused by the command line itself (exit 2, with the usage).
    public static readonly TheoryData<string, string, int, string> UnusableDataFolders = new()
    {
        { "/proc/roadhold-test", "/proc", 1, "cannot be used" },
        { "/proc", "/proc", 1, "cannot be used" },
        { "/sys/roadhold-test", "/sys", 1, "cannot be used" },
        { "under-a-file/data", "file", 1, "cannot be used" },
        { "/dev/full", "device", 2, "is a file, not a folder" },
    };

    [LinuxTheory]
    [MemberData(nameof(UnusableDataFolders))]
    public void An_unusable_data_folder_is_a_clear_line_and_a_failed_exit(string folder, string what, int exit, string message)
    {
        if (what == "file") File.WriteAllText(At("under-a-file"), "a file");
        var path = Path.IsPathRooted(folder) ? folder : At(folder);

        var run = Run("--headless", "--frames", "5", "--data-dir", path);

        AssertClear(run, exit, message);
        if (exit == 1) Assert.Single(run.Stderr.Trim().Split('\n'));
    }

    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_is_one_line_and_exit_code_1()
    {
        Directory.CreateDirectory(Data);
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            AssertClear(Run("--headless", "--frames", "5", "--data-dir", Data), 1, "cannot be used");
        }
        finally
        {
            File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public static readonly TheoryData<string, string> BadInputs = new()
    {
        { "dev-zero", "not a regular file" },
        { "fifo", "not a regular file" },
        { "folder", "not a regular file" },
        { "huge-frame", "is not a whole number from 1 to 10000000" },
    };

    [LinuxTheory]
    [MemberData(nameof(BadInputs))]
    public void A_bad_input_script_is_a_command_line_error(string kind, string message)
    {
        var path = At("input");
        if (kind == "huge-frame") File.WriteAllText(path, "9223372036854775807 key Escape\n");
        else OddFiles.Plant(kind, path);

        AssertClear(Run("--headless", "--input", path, "--data-dir", Data), 2, message);
    }

    public static readonly TheoryData<string> OddReports = new() { "dev-full", "fifo", "folder", "dangling-link" };

    [LinuxTheory]
    [MemberData(nameof(OddReports))]
    public void A_report_path_that_is_not_a_regular_file_is_refused_and_left_as_it_is(string kind)
    {
        var path = kind == "dev-full" ? "/dev/full" : At("report");
        if (kind != "dev-full") OddFiles.Plant(kind, path);
        var before = SafeFiles.KindOf(path);

        AssertClear(Run("--headless", "--frames", "5", "--report", path, "--data-dir", Data), 1, "--report");

        Assert.Equal(before, SafeFiles.KindOf(path));
        Assert.False(File.Exists(At("report.nowhere")));
    }

    public static readonly TheoryData<string, string> OddDataFiles = new()
    {
        { "settings.json", "dev-zero" },
        { "settings.json", "fifo" },
        { "analytics.jsonl", "fifo" },
        { "analytics.jsonl", "dev-full" },
        { "roadhold.log", "fifo" },
        { "Saves/MainSave.save", "fifo" },
        { "Saves/MainSave.save", "dev-zero" },
        { "Saves/MainSave.save.bak", "fifo" },
        { "Saves/MainSave.save.tmp", "link-outside" },
        { "Saves/WillBeDeleted.save", "folder" },
    };

    [LinuxTheory]
    [MemberData(nameof(OddDataFiles))]
    public void Odd_files_in_the_data_folder_neither_hang_the_game_nor_redirect_its_writes(string name, string kind)
    {
        var outside = At("outside");
        File.WriteAllText(outside, "untouched");
        OddFiles.Plant(kind, Path.Combine(Data, name), outside);

        var run = Run("--headless", "--frames", "30", "--report", At("r.json"), "--data-dir", Data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Equal("untouched", File.ReadAllText(outside));
        Assert.True(File.Exists(Path.Combine(Data, "Saves", "MainSave.save")));
        Assert.Empty(Directory.GetFileSystemEntries(_work));
        // What was found is in the log file a player's bug report can carry (a stale temporary file is
        // simply replaced, and an odd log file is given up on).
        if (name is not ("roadhold.log" or "Saves/MainSave.save.tmp")) Assert.NotEmpty(File.ReadAllText(Path.Combine(Data, "roadhold.log")));
    }

    [Fact]
    public void A_save_that_fails_during_the_run_is_in_the_log_and_the_report_and_exits_with_code_1()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "Saves"), "a file where the saves folder goes");

        var run = Run("--headless", "--frames", "30", "--report", At("r.json"), "--data-dir", Data);

        AssertClear(run, 1, "write(s) failed during the run");
        var report = JsonNode.Parse(File.ReadAllText(At("r.json")))!.AsObject();
        Assert.True((int)report["writeFailures"]! > 0);
        Assert.Contains("could not be created", File.ReadAllText(Path.Combine(Data, "roadhold.log")), StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_dangling_main_save_beside_a_good_backup_recovers_the_backups_progress()
    {
        Directory.CreateDirectory(Path.Combine(Data, "Saves"));
        var main = Path.Combine(Data, "Saves", "MainSave.save");
        var slot = Slots.MainSlot();
        foreach (var e in slot.SaveCluster) e.Value = e.Name switch { "TutorialPlayed" => "1", "PlayerLevel" => "2", _ => "0" };
        File.WriteAllBytes(main + ".bak", Base.SaveFileCodec.Encode(slot));
        OddFiles.Plant("dangling-link", main);

        var run = Run("--headless", "--frames", "30", "--data-dir", Data, "--verbose");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("goes on from its backup", run.Stderr, StringComparison.Ordinal);
        var stored = Base.SaveFileCodec.Read(File.ReadAllBytes(main)).SaveCluster!;
        Assert.Equal("2", stored.Single(e => e.Name == "PlayerLevel").Value);
    }
}
