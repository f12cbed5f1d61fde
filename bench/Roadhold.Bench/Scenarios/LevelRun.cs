using System.Numerics;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Input;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;
using Roadhold.Game;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// A level played headless as <c>--level</c> starts it and as its winning script from the tests
/// (tests/Roadhold.Game.Tests/Levels/Solutions) plays it, for the scenarios that drive whole levels.
/// </summary>
internal static class LevelRun
{
    // The start button's press and the run's touches are separate fingers, so that neither ends the other.
    private const int StartPointer = 1999;
    private const int TouchPointer = 1000;

    /// <summary>The solution's touches of <paramref name="level"/>, down or up by frame after the start button.</summary>
    public static Dictionary<long, bool> SolutionTouches(string contentRoot, string level)
    {
        string script = Path.Combine(contentRoot, "..", "tests", "Roadhold.Game.Tests", "Levels", "Solutions", level + ".txt");
        var touches = new Dictionary<long, bool>();
        long start = 0;
        foreach (var a in InputScript.Load(script).Actions)
        {
            // The script's click presses in its frame and releases in the next; the run starts there.
            if (a.Kind == ScriptActionKind.Click && a.Name == "BTN_Start") start = a.Frame + 1;
            else if (a.Kind is ScriptActionKind.Down or ScriptActionKind.Up) touches[a.Frame - start] = a.Kind == ScriptActionKind.Down;
        }
        return touches;
    }

    /// <summary>
    /// A host with the real boot scene started at <paramref name="level"/>, its data kept in
    /// <paramref name="dataFolder"/>, after the start button's press and release: the run's frame 0 is next.
    /// </summary>
    public static HeadlessHost Start(string level, string dataFolder)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder });
        var scene = host.Scene;
        var options = CommandLine.Parse(["--headless", "--frames", "1", "--level", level, "--data-dir", dataFolder]);
        scene.Execute(() => GameSceneLoader.Create(options).Load(scene, "Boot"));
        host.RunFrames(30);
        var startAt = scene.GetSystem<UiSystem>().FindControlCentre("BTN_Start")!.Value;
        scene.Input.Pointers.Press(StartPointer, startAt);
        host.RunFrame();
        scene.Input.Pointers.Release(StartPointer);
        return host;
    }

    /// <summary>Puts the finger down at <paramref name="at"/> or lifts it where <paramref name="touches"/> has a touch for <paramref name="frame"/>.</summary>
    public static void Touch(Scene scene, Dictionary<long, bool> touches, long frame, Vector2 at)
    {
        if (!touches.TryGetValue(frame, out bool down)) return;
        if (down) scene.Input.Pointers.Press(TouchPointer, at);
        else scene.Input.Pointers.Release(TouchPointer);
    }
}
