using System.Globalization;
using System.Text;
using Roadhold.Engine.Platform;

namespace Roadhold.Engine.Diagnostics;

/// <summary>
/// The game's warnings and errors in "roadhold.log" of the data folder, one dated line each.
/// Past <see cref="MaxBytes"/> the file starts over and the previous one stays as
/// "roadhold.log.1". Only a regular file (or a new one) is written; a log file that cannot be
/// written is given up on quietly, since nothing may fail because of its own log.
/// </summary>
public sealed class LogFile
{
    /// <summary>The size past which the log starts over.</summary>
    public const int MaxBytes = 256 * 1024;

    private readonly TimeProvider _time;
    private bool _broken;

    public LogFile(string path, TimeProvider? time = null)
    {
        Path = path;
        _time = time ?? TimeProvider.System;
    }

    public string Path { get; }

    /// <summary>
    /// Sends the problems of <paramref name="log"/> to a log file in <paramref name="dataFolder"/>,
    /// those produced before it was attached (while the scene was set up) first.
    /// </summary>
    public static LogFile Attach(GameLog log, string dataFolder)
    {
        var file = new LogFile(System.IO.Path.Combine(dataFolder, "roadhold.log"));
        foreach (var line in log.Lines)
        {
            if (line.Level != LogLevel.Info) file.Write(line);
        }
        log.AddProblemOutput(file.Write);
        return file;
    }

    public void Write(LogLine line)
    {
        if (_broken) return;
        try
        {
            var kind = SafeFiles.KindOf(Path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                _broken = true;
                return;
            }
            if (kind == FileKind.Regular && new FileInfo(Path).Length >= MaxBytes)
            {
                var previous = Path + ".1";
                if (SafeFiles.KindOf(previous) is FileKind.Missing or FileKind.Regular) File.Move(Path, previous, overwrite: true);
                else File.Delete(Path);
            }
            var text = _time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) + " "
                + line.Level.ToString().ToLowerInvariant() + ": " + line.Text.ReplaceLineEndings(" ") + "\n";
            using var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _broken = true;
        }
    }
}
