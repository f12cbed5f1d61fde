/*
 * Gives the game command-line paths it cannot use and checks that it ends with a clear message and
 * the expected exit code. Each test prepares the bad path, starts the game through Run, and passes
 * the result to AssertClear, which also checks that the working folder stayed empty. In these
 * cases 2 stands for an error in the command line and 1 for a path or write that fails later.
 */
using System.Text.Json.Nodes;
using Roadhold.Engine.Platform;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Desktop;

/// <summary>
/// The built executable against command-line paths that are not what they should be: data
/// folders it cannot use, input scripts and report paths that are not regular files, and a save
/// that fails during the run; no device or FIFO is replaced.
/// </summary>
[Collection(OwnProcesses.OutsideFiles)]
public sealed class OutsideFileTests : OutsideRunTest
{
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
        // Only the "file" row needs preparation: with a plain file at "under-a-file", no folder
        // "data" can be created below it.
        if (what == "file") File.WriteAllText(At("under-a-file"), "a file");
        var path = Path.IsPathRooted(folder) ? folder : At(folder);

        var run = Run("--headless", "--frames", "5", "--data-dir", path);

        AssertClear(run, exit, message);
        // Exit code 2 also prints the usage, so the single-line rule holds for code 1 alone.
        if (exit == 1) Assert.Single(run.Stderr.Trim().Split('\n'));
    }

    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_is_one_line_and_exit_code_1()
    {
        Directory.CreateDirectory(Data);
        // Read and execute let the folder be opened and listed, but without the write bit nothing
        // can be created in it.
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            AssertClear(Run("--headless", "--frames", "5", "--data-dir", Data), 1, "cannot be used");
        }
        finally
        {
            // Dispose deletes the tree recursively and needs the write bit back, even when the
            // assertion failed.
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
        // The number is the largest signed 64-bit value: it still parses as a long but lies far
        // above the limit of 10000000, so the range check has to refuse it.
        if (kind == "huge-frame") File.WriteAllText(path, "9223372036854775807 key Escape\n");
        else OddFiles.Plant(kind, path);

        AssertClear(Run("--headless", "--input", path, "--data-dir", Data), 2, message);
    }

    public static readonly TheoryData<string> OddReports = new() { "dev-full", "fifo", "folder", "dangling-link" };

    [LinuxTheory]
    [MemberData(nameof(OddReports))]
    public void A_report_path_that_is_not_a_regular_file_is_refused_and_left_as_it_is(string kind)
    {
        // The device is named directly; the other kinds are planted in the test's own folder.
        var path = kind == "dev-full" ? "/dev/full" : At("report");
        if (kind != "dev-full") OddFiles.Plant(kind, path);
        var before = SafeFiles.KindOf(path);

        AssertClear(Run("--headless", "--frames", "5", "--report", path, "--data-dir", Data), 1, "--report");

        Assert.Equal(before, SafeFiles.KindOf(path));
        // A write through a dangling link would create the file it points to, so the unchanged
        // kind of the path is not proof enough.
        Assert.False(File.Exists(At("report.nowhere")));
    }

    [Fact]
    public void A_save_that_fails_during_the_run_is_in_the_log_and_the_report_and_exits_with_code_1()
    {
        Directory.CreateDirectory(Data);
        // A file named "Saves" blocks only the saves folder. The data folder itself stays usable,
        // so the game starts, runs and still writes its log and report, and the failure shows up
        // in the saving.
        File.WriteAllText(Path.Combine(Data, "Saves"), "a file where the saves folder goes");

        var run = Run("--headless", "--frames", "30", "--report", At("r.json"), "--data-dir", Data);

        AssertClear(run, 1, "write(s) failed during the run");
        var report = JsonNode.Parse(File.ReadAllText(At("r.json")))!.AsObject();
        Assert.True((int)report["writeFailures"]! > 0);
        Assert.Contains("could not be created", File.ReadAllText(Path.Combine(Data, "roadhold.log")), StringComparison.Ordinal);
    }
}
