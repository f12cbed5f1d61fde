using System.Numerics;

namespace Roadhold.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into a scene's input feed, frame by frame. Scripted fingers
/// use pointer ids from 1000 on, so they never clash with a device's. A click needs a way to find
/// a UI control's centre by its key (<see cref="FindControlCentre"/>, set by the UI layer).
/// </summary>
public sealed class InputScriptPlayer(InputScript script, InputFeed feed)
{
    /// <summary>Pointer id of scripted finger 0.</summary>
    public const int FirstScriptedPointer = 1000;

    // The pointer id used for the release half of a click.
    private const int ClickPointer = 1999;

    private int _next;
    private bool _releaseClick;

    /// <summary>Window position of the centre of the UI control with a key, or null when there is none.</summary>
    public Func<string, Vector2?>? FindControlCentre { get; set; }

    /// <summary>Lines that could not be carried out (a click on an unknown control), with why.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>Applies the actions of <paramref name="frame"/> (frames count from 1); call before the frame runs.</summary>
    public void Apply(long frame)
    {
        if (_releaseClick)
        {
            feed.Pointers.Release(ClickPointer);
            _releaseClick = false;
        }
        var actions = script.Actions;
        while (_next < actions.Count && actions[_next].Frame <= frame)
        {
            var a = actions[_next++];
            if (a.Frame < frame) continue;
            switch (a.Kind)
            {
                case ScriptActionKind.Down:
                    feed.Pointers.Press(FirstScriptedPointer + a.Finger, a.Position);
                    break;
                case ScriptActionKind.Up:
                    feed.Pointers.Release(FirstScriptedPointer + a.Finger);
                    break;
                case ScriptActionKind.Key:
                    if (InputScript.TryParseKey(a.Name, out var key)) feed.Keys.Tap(key);
                    break;
                case ScriptActionKind.Click:
                    var centre = FindControlCentre?.Invoke(a.Name);
                    if (centre is Vector2 c)
                    {
                        feed.Pointers.Press(ClickPointer, c);
                        _releaseClick = true;
                    }
                    else
                    {
                        Problems.Add($"line {a.Line}: no UI control with the key '{a.Name}' to click");
                    }
                    break;
            }
        }
    }
}
