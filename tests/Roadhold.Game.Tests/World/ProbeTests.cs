/*
 * Writes a trace of an untouched run on two trial levels to the test output: scene failures,
 * warnings, and how and where the run ended. It asserts nothing, so it fails only when something
 * throws.
 */
using Base;
using Roadhold.Game.Tests.Support;
using Xunit.Abstractions;

namespace Roadhold.Game.Tests.World;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Junction")]
    [InlineData("Crossing")]
    public void Probe(string level)
    {
        using var t = new TrialGame(level);
        var gm = B_GM_GameManager.instance!;
        foreach (var f in t.Host.Scene.Failures) output.WriteLine("FAIL " + f);
        foreach (var l in t.Host.Scene.Log.Lines) if (l.Level >= Roadhold.Engine.Diagnostics.LogLevel.Warning) output.WriteLine("LOG " + l);
        t.Start();
        long f0 = t.Host.FramesRun;
        // The result is not checked: if End is not reached, the line below reports the full 1500
        // frames and the state at that time.
        t.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 1500);
        output.WriteLine($"end after {t.Host.FramesRun - f0} frames, lost to {RunLoss.LostTo}, outcome {gm.LastOutcome}, car z {TrialGame.Car.Transform.Position}");
        t.Host.RunFrames(150);
        output.WriteLine($"car now {TrialGame.Car.Transform.Position}");
        foreach (var f in t.Host.Scene.Failures) output.WriteLine("FAIL " + f);
    }
}
