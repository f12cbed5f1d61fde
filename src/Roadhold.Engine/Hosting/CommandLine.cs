/*
 * Turns the argument list into a checked HostOptions, or into a message saying what was wrong. A
 * host calls TryParse, which wraps Parse and translates its outcome into an exit code, or null to
 * carry on. Parse works in two passes: a loop reads the tokens one by one into locals, then the
 * rules that span several options are checked and the input script is loaded. The helpers report a
 * bad value by throwing CommandLineException, the one exception TryParse catches, so other
 * failures must be converted to it first. No state is kept between calls, but files are touched:
 * the folder options are tested against the disk and the script is read.
 */
using System.Globalization;
using Roadhold.Engine.Input;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// The executable's command line: parsing, checking and the usage text. Kept apart from any
/// window so that every rule can be tested headless.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code of a run that went as asked.</summary>
    public const int Success = 0;

    /// <summary>Exit code of a run that failed while running (a scene that would not load, a report that could not be written).</summary>
    public const int RunFailed = 1;

    /// <summary>Exit code of a command line that could not be run.</summary>
    public const int UsageError = 2;

    /// <summary>The height of the portrait window a safe area must leave room in.</summary>
    private const int ScreenHeight = 960;

    /// <summary>
    /// The indentation of the closing quotes is stripped from the lines, so none may start further
    /// left than they do. The option names and exit codes are repeated here by hand: a change to
    /// IsOption, the switch in Parse or the constants above has to be carried over.
    /// </summary>
    public const string Usage = """
        usage: Roadhold [options]

          --data-dir DIR          application data folder (saves, settings, screenshots);
                                  default: the user's data folder
          --cache-dir DIR         where the content check keeps what it found, so a start
                                  with unchanged content checks in the background; default:
                                  the user's cache folder
          --headless              no window: fixed 1/60 s frames, as fast as the machine allows
          --frames N              quit after N frames (N a whole number of at least 1)
          --input FILE            play scripted input; one action a line:
                                    FRAME down FINGER X Y | FRAME up FINGER |
                                    FRAME key NAME | FRAME click KEY     (# starts a comment)
          --screenshot FILE       write the last frame as PNG when quitting (window only)
          --report FILE           write a JSON summary when quitting (frames, frame times,
                                  game figures)
          --scene NAME            run the scene content/Scenes/NAME.json (default: Boot)
          --level NAME            start at the start screen of the level NAME (a file of
                                  content/Levels/TutorialLevels/ or MainLevels/); plays with
                                  the saves of DIR/Preview, so real progress is untouched
          --watch                 with --level: reload the level when its files change
          --overview              with --level: show the whole level from above
          --safe-area TOP,BOTTOM  pixels hidden by a simulated notch and home bar
          --seed N                seed of the random numbers (headless default: 12345)
          --verbose               print the game's warnings and errors (they always go to
                                  roadhold.log in the data folder)
          --help                  show this text

        Headless runs need --frames N or an --input script (they then run to its last frame).
        Exit codes: 0 done, 1 an unusable data folder or a file that could not be written,
        2 bad command line or content.
        """;

    /// <summary>
    /// Parses and checks <paramref name="args"/>, loading the <c>--input</c> script. Throws
    /// <see cref="CommandLineException"/> naming what was wrong.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // Null means "not given", which the later checks rely on: defaults are filled in only when
        // the options are built, so --level together with an explicit --scene Boot is still
        // refused although Boot is the default.
        string? dataDir = null, cacheDir = null, inputFile = null, screenshot = null, report = null, scene = null, safeArea = null, level = null;
        int? frames = null, seed = null;
        bool headless = false, help = false, watch = false, overview = false, verbose = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        // Value moves i on past the value it takes, so each turn of this loop starts at an option,
        // or at a word no option claimed.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"unexpected argument '{arg}' (options start with --).");
            // Catches the --name=value form before the unknown-option check, to give a more useful
            // message: --frames=10 is answered with "write '--frames 10'". With an unknown name
            // before the sign, the whole argument falls through and is reported as unknown.
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && IsOption(arg[..eq]))
                throw new CommandLineException($"write '{arg[..eq]} {arg[(eq + 1)..]}', with a space, not '{arg}'.");
            if (!IsOption(arg)) throw new CommandLineException($"unknown option '{arg}'.");
            // Refuses repeats of flags as well as of options with a value, so no later value
            // silently replaces an earlier one.
            if (!seen.Add(arg)) throw new CommandLineException($"{arg} is given more than once.");

            switch (arg)
            {
                case "--headless": headless = true; break;
                case "--help": help = true; break;
                case "--watch": watch = true; break;
                case "--overview": overview = true; break;
                case "--level": level = Value(args, ref i, "NAME"); break;
                case "--verbose": verbose = true; break;
                case "--data-dir": dataDir = Value(args, ref i, "DIR"); break;
                case "--cache-dir": cacheDir = Value(args, ref i, "DIR"); break;
                case "--frames": frames = PositiveInt(arg, Value(args, ref i, "N")); break;
                case "--input": inputFile = Value(args, ref i, "FILE"); break;
                case "--screenshot": screenshot = Value(args, ref i, "FILE"); break;
                case "--report": report = Value(args, ref i, "FILE"); break;
                case "--scene": scene = Value(args, ref i, "NAME"); break;
                case "--safe-area": safeArea = Value(args, ref i, "TOP,BOTTOM"); break;
                case "--seed": seed = Int(arg, Value(args, ref i, "N")); break;
            }
        }

        // Comes after the loop, so a malformed argument beside --help is still an error, but
        // before the checks below, so --help works with combinations they would refuse and reads
        // no script.
        if (help) return new HostOptions { ShowHelp = true };

        if (headless && screenshot != null)
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless.");
        if (screenshot != null && !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot: '{screenshot}' must be a .png file.");
        // Only an existing file is refused; a folder that does not exist yet passes.
        if (dataDir != null && File.Exists(dataDir))
            throw new CommandLineException($"--data-dir: '{dataDir}' is a file, not a folder.");
        if (cacheDir != null && File.Exists(cacheDir))
            throw new CommandLineException($"--cache-dir: '{cacheDir}' is a file, not a folder.");
        if (scene != null) CheckSceneName(scene);
        if (level != null) CheckLevelName(level);
        // When both flags are given without a level, the message names --watch only.
        if (level == null && (watch || overview))
            throw new CommandLineException($"{(watch ? "--watch" : "--overview")} needs --level NAME: the level to watch or show.");
        if (level != null && scene != null)
            throw new CommandLineException("--level plays a level of the game; it cannot be used with --scene.");
        var (safeTop, safeBottom) = safeArea != null ? SafeArea(safeArea) : (0, 0);
        // Loaded after the checks above, so a command line they refuse is reported without reading
        // the script.
        var input = inputFile != null ? LoadScript(inputFile) : null;

        var options = new HostOptions
        {
            DataDir = dataDir,
            CacheDir = cacheDir,
            Headless = headless,
            Frames = frames,
            InputFile = inputFile,
            Input = input,
            ScreenshotFile = screenshot,
            ReportFile = report,
            SceneName = scene ?? HostOptions.DefaultScene,
            SafeTop = safeTop,
            SafeBottom = safeBottom,
            Seed = seed,
            Level = level,
            Watch = watch,
            Overview = overview,
            Verbose = verbose,
        };
        // Has to wait for the built options, because the frame limit can come from the script as
        // well as from --frames. Without either, a headless run has nothing to stop it; the
        // message depends on whether a script was given.
        if (headless && options.FrameLimit == null)
        {
            throw new CommandLineException(input != null
                ? "--headless: the --input script has no actions, so give --frames N."
                : "--headless needs --frames N or an --input script, or it would never end.");
        }
        return options;
    }

    /// <summary>
    /// Parses <paramref name="args"/> for a host's Main: on --help writes the usage to
    /// <paramref name="stdout"/> and returns 0; on a bad command line writes what was wrong and
    /// the usage to <paramref name="stderr"/> and returns 2; otherwise returns null with the options.
    /// </summary>
    public static int? TryParse(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, out HostOptions options)
    {
        try
        {
            options = Parse(args);
        }
        catch (CommandLineException e)
        {
            // The out parameter must be set on this path too; these are plain defaults, not what
            // was parsed, and the caller should act on the returned code.
            options = new HostOptions();
            stderr.WriteLine($"Roadhold: {e.Message}");
            stderr.WriteLine();
            stderr.WriteLine(Usage);
            return UsageError;
        }
        if (options.ShowHelp)
        {
            stdout.WriteLine(Usage);
            return Success;
        }
        return null;
    }

    /// <summary>
    /// Must hold the same names as the switch in Parse. A name only in the switch is rejected as
    /// unknown before reaching it; a name only here is accepted and does nothing. Matching is
    /// case-sensitive.
    /// </summary>
    private static bool IsOption(string arg) => arg is "--data-dir" or "--cache-dir" or "--headless" or "--frames" or "--input"
        or "--screenshot" or "--report" or "--scene" or "--safe-area" or "--seed" or "--verbose" or "--help"
        or "--level" or "--watch" or "--overview";

    /// <summary>
    /// Returns the argument after the option at i and leaves i on it, so the loop's own step goes
    /// on to the next option. Only a double dash marks a following option, so --seed -5 gets its
    /// negative number, while a file name starting with -- has to be written as ./--name.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string what)
    {
        string option = args[i];
        // A following option means the value was forgotten, not that it is the value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{option} needs a value ({option} {what}).");
        string value = args[++i];
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"{option}: the {what} is empty.");
        return value;
    }

    /// <summary>
    /// Digits only: a sign, a space or a separator is refused, and so is a number too big for an
    /// int, such as 2147483648, with the same message.
    /// </summary>
    private static int PositiveInt(string option, string text)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n
            : throw new CommandLineException($"{option}: '{text}' is not a whole number of at least 1.");

    /// <summary>
    /// Unlike PositiveInt, takes a leading sign and zero; spaces and overflow are still refused.
    /// </summary>
    private static int Int(string option, string text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new CommandLineException($"{option}: '{text}' is not a whole number.");

    /// <summary>
    /// Both numbers are required and a space after the comma is refused; 0,0 is accepted.
    /// </summary>
    private static (int Top, int Bottom) SafeArea(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int top)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int bottom))
        {
            throw new CommandLineException($"--safe-area: '{text}' is not TOP,BOTTOM in whole pixels (for example 88,68).");
        }
        // Added as long, since two large ints would overflow to a negative sum and pass. At least
        // one pixel must remain: 88,68 hides 156 of 960 and passes, 480,480 does not.
        if ((long)top + bottom >= ScreenHeight)
            throw new CommandLineException($"--safe-area: {top} + {bottom} pixels leave nothing of the {ScreenHeight}-pixel height.");
        return (top, bottom);
    }

    /// <summary>
    /// Subfolders are allowed, with either slash, but every part must be a real name: an empty
    /// part, "." or ".." is refused, so the name cannot climb out of its folder.
    /// </summary>
    private static void CheckSceneName(string name)
    {
        bool bad = Path.IsPathRooted(name) || name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
            || name.Split('/', '\\').Any(p => p.Length == 0 || p == "." || p == "..");
        if (bad) throw new CommandLineException($"--scene: '{name}' is not a scene name (a name like Boot, as in content/Scenes/Boot.json).");
    }

    /// <summary>
    /// Stricter than a scene name: no separator of either kind, as a level is a bare file name.
    /// </summary>
    private static void CheckLevelName(string name)
    {
        bool bad = name.IndexOfAny(['/', '\\']) >= 0 || name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || name is "." or "..";
        if (bad) throw new CommandLineException($"--level: '{name}' is not a level name (a file name like Level02, as in content/Levels/MainLevels/Level02.json).");
    }

    /// <summary>
    /// Rewords the expected failures as command line errors; an exception of another type passes
    /// through Parse and TryParse to the caller.
    /// </summary>
    private static InputScript LoadScript(string path)
    {
        try
        {
            return InputScript.Load(path);
        }
        catch (FormatException e)
        {
            throw new CommandLineException($"--input: {e.Message}");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new CommandLineException($"--input: there is no file '{path}'.");
        }
        catch (Platform.RefusedFileException e)
        {
            throw new CommandLineException($"--input: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--input: '{path}' cannot be read: {e.Message}");
        }
    }
}
