/*
 * Checks how command-line arguments become run options, and how bad ones are refused with a
 * message that names the problem. Parse returns the options or throws CommandLineException, while
 * TryParse wraps the same work for a program's entry point, writing to the given streams and
 * returning an exit code, or null when the run should go ahead. Tests that need an input script or
 * an existing file write one to a temporary folder that Dispose deletes.
 */
using Roadhold.Engine.Hosting;

namespace Roadhold.Engine.Tests.Hosting;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("roadhold-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The file name is fixed, so a second call in the same test overwrites the first script. The
    /// name also shows up in the expected error text.
    /// </summary>
    private string Script(string text)
    {
        var path = Path.Combine(_dir, "input.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        var input = Script("3 down 0 100 200\n9 up 0\n");
        // The seed shows that a value may start with a minus sign. The script ends at frame 9, but
        // the explicit count of 30 decides FrameLimit.
        var o = CommandLine.Parse([
            "--data-dir", _dir, "--frames", "30", "--input", input, "--screenshot", "s.png",
            "--report", "r.json", "--scene", "Boxes", "--safe-area", "88,68", "--seed", "-7", "--verbose"]);

        Assert.Equal(_dir, o.DataDir);
        Assert.False(o.Headless);
        Assert.Equal(30, o.Frames);
        Assert.Equal(2, o.Input!.Actions.Count);
        Assert.Equal("s.png", o.ScreenshotFile);
        Assert.Equal("r.json", o.ReportFile);
        Assert.Equal("Boxes", o.SceneName);
        Assert.Equal((88, 68), (o.SafeTop, o.SafeBottom));
        Assert.Equal((88, 68), (o.CreateScreen().SafeTop, o.CreateScreen().SafeBottom));
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Verbose);
        Assert.Equal(30, o.FrameLimit);
    }

    [Fact]
    public void Without_options_the_boot_scene_runs_in_a_window_until_closed()
    {
        var o = CommandLine.Parse([]);
        Assert.Equal("Boot", o.SceneName);
        Assert.False(o.Headless);
        // Null means no limit on frames, so the run goes on until the window is closed.
        Assert.Null(o.FrameLimit);
        Assert.Null(o.Seed);
    }

    [Fact]
    public void A_headless_run_with_a_script_and_no_frame_count_ends_at_the_scripts_last_frame()
    {
        // The script lines are out of order on purpose: the limit is the highest frame, 40, not
        // the frame of the last line, 5.
        var o = CommandLine.Parse(["--headless", "--input", Script("40 up 1\n5 down 1 10 10\n")]);
        Assert.Equal(40, o.FrameLimit);
    }

    /// <summary>
    /// Each case is split at spaces, so no single argument can contain one, and the expected text
    /// is only a part of the message. "--frames --headless" shows that another option is not taken
    /// as a value, and 500 + 460 = 960 shows that insets using up the full height are refused.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("Boot", "unexpected argument 'Boot'")]
    [InlineData("--frames=30", "write '--frames 30'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames 0", "'0' is not a whole number of at least 1")]
    [InlineData("--frames -3", "'-3' is not a whole number of at least 1")]
    [InlineData("--frames 2.5", "'2.5' is not a whole number")]
    [InlineData("--frames 99999999999", "'99999999999' is not a whole number")]
    [InlineData("--frames 3 --frames 4", "--frames is given more than once")]
    [InlineData("--seed x", "--seed: 'x' is not a whole number")]
    [InlineData("--headless --screenshot s.png --frames 3", "cannot be used with --headless")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--screenshot shot.jpg", "'shot.jpg' must be a .png file")]
    [InlineData("--safe-area 88", "'88' is not TOP,BOTTOM")]
    [InlineData("--safe-area 88,-1", "is not TOP,BOTTOM")]
    [InlineData("--safe-area a,b", "is not TOP,BOTTOM")]
    [InlineData("--safe-area 500,460", "leave nothing of the 960-pixel height")]
    [InlineData("--scene ../Secrets", "is not a scene name")]
    [InlineData("--scene Boot.json", "is not a scene name")]
    [InlineData("--input /no/such/script.txt", "--input: there is no file '/no/such/script.txt'")]
    public void A_bad_command_line_says_what_was_wrong(string args, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_script_line_is_named_by_file_and_line()
    {
        var path = Script("1 down 0 5 5\n# fine\n7 jump 0\n");
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--input", path]));
        Assert.Contains("input.txt:3:", e.Message, StringComparison.Ordinal);
        Assert.Contains("unknown action 'jump'", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--cache-dir")]
    public void A_data_or_cache_folder_that_is_a_file_is_refused(string option)
    {
        // An empty script serves as an existing file where a folder is expected.
        var file = Script("");
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse([option, file]));
        Assert.StartsWith(option + ":", e.Message, StringComparison.Ordinal);
        Assert.Contains("is a file, not a folder", e.Message, StringComparison.Ordinal);
        // Runs for the cache option only: a relative folder is resolved against the current
        // directory.
        if (option == "--cache-dir") Assert.Equal(Path.GetFullPath("c"), CommandLine.Parse([option, "c"]).ResolveCacheFolder());
    }

    [Fact]
    public void Main_gets_exit_code_2_with_the_problem_and_usage_on_stderr_or_0_with_usage_for_help()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // Faults go to the error stream with exit code 2 and leave standard output empty; help
        // does the reverse with code 0, so asking for help does not count as a failure.
        Assert.Equal(2, CommandLine.TryParse(["--frames", "x"], stdout, stderr, out _));
        Assert.Contains("--frames: 'x'", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("usage: Roadhold", stderr.ToString(), StringComparison.Ordinal);
        Assert.Empty(stdout.ToString());

        using var helpOut = new StringWriter();
        using var helpErr = new StringWriter();
        Assert.Equal(0, CommandLine.TryParse(["--help"], helpOut, helpErr, out _));
        Assert.Contains("usage: Roadhold", helpOut.ToString(), StringComparison.Ordinal);
        Assert.Empty(helpErr.ToString());

        // Null is no exit code: the caller should go on with the parsed options.
        Assert.Null(CommandLine.TryParse(["--headless", "--frames", "5"], helpOut, helpErr, out var options));
        Assert.True(options.Headless);
    }
}
