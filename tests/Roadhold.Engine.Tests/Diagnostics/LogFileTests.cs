/*
 * Checks how log lines reach a file on disk, how that file is kept to a size, how a scene records
 * failed writes, and how bounded reads refuse a folder or an oversized file. xUnit makes a new
 * instance for each test, so each one works on real files in its own temporary folder, which
 * Dispose removes.
 */
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Platform;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("roadhold-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "roadhold.log");

    [Fact]
    public void Warnings_and_errors_reach_the_log_file_while_the_console_is_switched_off()
    {
        var log = new GameLog();
        var console = new List<string>();
        log.AddOutput(l => console.Add(l.Text));
        log.OutputEnabled = false;
        // Logged before Attach, so finding it as lines[0] shows that attaching also writes out
        // warnings the log already holds.
        log.Warning("found while the scene was set up");
        LogFile.Attach(log, _dir);

        log.Write("an ordinary line");
        log.Warning("a damaged save was recovered");
        // The line break must turn into a space, or one entry would take two lines and the count
        // of three would fail.
        log.Error("a level was left out\nwith a second line");

        Assert.Empty(console);
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("warning: found while the scene was set up", lines[0]);
        Assert.EndsWith("warning: a damaged save was recovered", lines[1]);
        Assert.EndsWith("error: a level was left out with a second line", lines[2]);
    }

    [Fact]
    public void The_log_file_stays_bounded_and_keeps_the_previous_one()
    {
        var file = new LogFile(LogPath);
        var text = new string('x', 1000);
        // Writes about three times MaxBytes, more than two full files hold, so older text has to
        // be dropped.
        for (int i = 0; i < 3 * LogFile.MaxBytes / 1000; i++) file.Write(new LogLine(LogLevel.Warning, text + i, false));

        // The allowance of 1100 covers one whole line, because the limit may be passed by the line
        // that reaches it.
        Assert.InRange(new FileInfo(LogPath).Length, 1, LogFile.MaxBytes + 1100);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, LogFile.MaxBytes, LogFile.MaxBytes + 1100);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        Assert.EndsWith(text + (3 * LogFile.MaxBytes / 1000 - 1), File.ReadAllLines(LogPath)[^1]);
    }

    [Fact]
    public void A_scene_records_failed_writes_and_logs_them_as_errors()
    {
        var scene = new Scene();
        scene.ReportWriteFailure("Save file 'x' could not be written.");

        Assert.Equal(["Save file 'x' could not be written."], scene.WriteFailures);
        Assert.Equal(LogLevel.Error, scene.Log.Lines[^1].Level);
    }

    [Fact]
    public void Reading_is_bounded_and_a_folder_is_refused_unread()
    {
        var path = Path.Combine(_dir, "big");
        File.WriteAllBytes(path, new byte[5000]);

        // The limit is inclusive: 5000 bytes pass at 5000 and are refused at 4999, while ReadUpTo
        // cuts the result short instead of refusing.
        Assert.Equal(5000, SafeFiles.ReadAll(path, 5000).Length);
        Assert.Contains("larger than the 4999 bytes", Assert.Throws<RefusedFileException>(() => SafeFiles.ReadAll(path, 4999)).Message);
        Assert.Equal(100, SafeFiles.ReadUpTo(path, 100).Length);
        Assert.Throws<RefusedFileException>(() => SafeFiles.ReadAll(_dir, 10));
        Assert.Throws<FileNotFoundException>(() => SafeFiles.ReadAll(Path.Combine(_dir, "none"), 10));
        Assert.Equal(FileKind.Directory, SafeFiles.KindOf(_dir));
        Assert.Equal(FileKind.Missing, SafeFiles.KindOf(Path.Combine(_dir, "none", "deeper")));
    }
}
