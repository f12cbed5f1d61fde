using System.Globalization;
using System.Text;
using Roadhold.Engine.Input;
using Roadhold.Engine.UI;

namespace Roadhold.Game.Tests.Support;

/// <summary>
/// Replays a level's input script (frames counted from the boot, its start click first) in a game
/// already running in process: every line keeps its distance in frames from the start click, and
/// the click falls in the next frame the host runs.
/// </summary>
public static class ScriptReplay
{
    /// <summary>Sets <paramref name="script"/> up to play from the next frame of <paramref name="game"/>'s host.</summary>
    public static void StartNow(BootedGame game, string script)
    {
        var parsed = InputScript.Parse(script);
        long start = -1;
        foreach (var a in parsed.Actions)
        {
            if (a.Kind == ScriptActionKind.Click && a.Name == "BTN_Start")
            {
                start = a.Frame;
                break;
            }
        }
        if (start < 0) throw new ArgumentException("the script never presses BTN_Start", nameof(script));

        long shift = game.Host.FramesRun + 1 - start;
        var text = new StringBuilder();
        foreach (var a in parsed.Actions)
        {
            long frame = a.Frame + shift;
            if (frame < 1) continue;
            string line = a.Kind switch
            {
                ScriptActionKind.Down => string.Create(CultureInfo.InvariantCulture, $"{frame} down {a.Finger} {a.Position.X} {a.Position.Y}"),
                ScriptActionKind.Up => string.Create(CultureInfo.InvariantCulture, $"{frame} up {a.Finger}"),
                ScriptActionKind.Key => string.Create(CultureInfo.InvariantCulture, $"{frame} key {a.Name}"),
                _ => string.Create(CultureInfo.InvariantCulture, $"{frame} click {a.Name}"),
            };
            text.AppendLine(line);
        }
        var player = new InputScriptPlayer(InputScript.Parse(text.ToString()), game.Host.Scene.Input);
        Roadhold.Engine.Hosting.HostRun.ConnectControls(player, game.Host.Scene);
        game.Host.Script = player;
    }
}
