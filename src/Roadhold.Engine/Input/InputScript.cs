using System.Globalization;
using System.Numerics;

namespace Roadhold.Engine.Input;

/// <summary>
/// Scripted input, one action a line: <c>FRAME down FINGER X Y</c>, <c>FRAME up FINGER</c>,
/// <c>FRAME key NAME</c>, <c>FRAME click KEY</c>; <c>#</c> starts a comment. Frames count from 1
/// (the first frame the host runs); coordinates are pixels of the 540 x 960 window.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptAction> _actions;

    /// <summary>The latest frame a script may name: about 46 hours at 60 frames a second.</summary>
    public const long MaxFrame = 10_000_000;

    /// <summary>The largest script file read.</summary>
    public const int MaxFileBytes = 4 << 20;

    private InputScript(List<ScriptAction> actions) => _actions = actions;

    public IReadOnlyList<ScriptAction> Actions => _actions;

    /// <summary>Parses a script; a bad line throws <see cref="FormatException"/> naming the line and what is wrong.</summary>
    public static InputScript Parse(string text, string sourceName = "input")
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int lineNo = n + 1;
            string Where() => $"{sourceName}:{lineNo}: ";
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1 || frame > MaxFrame)
                throw new FormatException($"{Where()}the frame '{parts[0]}' is not a whole number from 1 to {MaxFrame}.");
            if (parts.Length < 2) throw new FormatException($"{Where()}an action (down, up, key, click) is missing.");
            switch (parts[1].ToLowerInvariant())
            {
                case "down":
                    Expect(parts, 5, "FRAME down FINGER X Y", Where());
                    actions.Add(new ScriptAction(frame, ScriptActionKind.Down, Finger(parts[2], Where()),
                        new Vector2(Coordinate(parts[3], Where()), Coordinate(parts[4], Where())), "", lineNo));
                    break;
                case "up":
                    Expect(parts, 3, "FRAME up FINGER", Where());
                    actions.Add(new ScriptAction(frame, ScriptActionKind.Up, Finger(parts[2], Where()), default, "", lineNo));
                    break;
                case "key":
                    Expect(parts, 3, "FRAME key NAME", Where());
                    if (!TryParseKey(parts[2], out var key))
                        throw new FormatException($"{Where()}unknown key '{parts[2]}'.");
                    actions.Add(new ScriptAction(frame, ScriptActionKind.Key, 0, default, key.ToString(), lineNo));
                    break;
                case "click":
                    Expect(parts, 3, "FRAME click KEY", Where());
                    actions.Add(new ScriptAction(frame, ScriptActionKind.Click, 0, default, parts[2], lineNo));
                    break;
                default:
                    throw new FormatException($"{Where()}unknown action '{parts[1]}' (expected down, up, key or click).");
            }
        }
        actions.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
        return new InputScript(actions);
    }

    /// <summary>
    /// Reads and parses a script file: a regular file of at most <see cref="MaxFileBytes"/>;
    /// anything else throws <see cref="Platform.RefusedFileException"/> unread.
    /// </summary>
    public static InputScript Load(string path)
        => Parse(System.Text.Encoding.UTF8.GetString(Platform.SafeFiles.ReadAll(path, MaxFileBytes)), Path.GetFileName(path));

    /// <summary>Key names as the script and the command line write them: "P", "Space", "F12", "3".</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Digit" + name;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    private static void Expect(string[] parts, int count, string form, string where)
    {
        if (parts.Length != count) throw new FormatException($"{where}expected '{form}'.");
    }

    private static int Finger(string s, string where)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f <= 99
            ? f
            : throw new FormatException($"{where}the finger '{s}' is not a number from 0 to 99.");

    private static float Coordinate(string s, string where)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{where}'{s}' is not a coordinate.");
}
