using System.Globalization;
using Base;
using Roadhold.Engine.Input;
using Roadhold.Engine.Physics;
using Roadhold.Engine.UI;
using Roadhold.Game.Tests.World;
using Xunit;

namespace Roadhold.Game.Tests.Boot;

/// <summary>
/// The hazard trial levels carry their traffic and trains without the solver while nothing is near
/// them; each level, untouched and with its winning script, must end the same on the same frame,
/// lost to the same hazard, with every traffic car in the same place and state, as with the solver
/// run at every step.
/// </summary>
public class HazardDeterminismTests
{
    [Theory]
    [InlineData("Junction")]
    [InlineData("Crossing")]
    [InlineData("Roadworks")]
    public void A_hazard_level_comes_out_the_same_whether_or_not_idle_steps_skip_the_solver(string level)
    {
        foreach (bool scripted in new[] { false, true })
        {
            var solved = Drive(level, scripted, solveEveryStep: true);
            var skipping = Drive(level, scripted, solveEveryStep: false);
            Assert.Equal(solved, skipping);
        }
    }

    private static List<string> Drive(string level, bool scripted, bool solveEveryStep)
    {
        using var t = new TrialGame(level);
        var world = t.Host.Scene.GetSystem<PhysicsWorld>();
        world.SolveEveryStep = solveEveryStep;
        if (scripted)
        {
            var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "World", "Scripts", level + ".txt"));
            var ui = t.Host.Scene.GetSystem<UiSystem>();
            t.Host.Script = new InputScriptPlayer(script, t.Host.Scene.Input) { FindControlCentre = ui.FindControlCentre };
        }
        else
        {
            t.Start();
        }
        var gm = B_GM_GameManager.instance!;
        var trace = new List<string>();
        long start = t.Host.FramesRun;
        string last = "";
        var cars = new List<TrafficCar>();
        while (t.Host.FramesRun - start < 1500 && gm.CurrentGameState != GameStates.End)
        {
            t.Host.RunFrame();
            cars.Clear();
            t.Level.GetComponentsInChildren(cars);
            int stopped = 0;
            foreach (var c in cars)
            {
                if (!c.IsMoving) stopped++;
            }
            string now = $"stopped={stopped} lostTo={RunLoss.LostTo}";
            if (now != last) trace.Add($"{t.Host.FramesRun - start}: {now}");
            last = now;
        }
        // A run of the level to its end, and a little more so that what the hit set off is seen too.
        t.Host.RunFrames(60);
        trace.Add($"end {gm.LastOutcome} lostTo={RunLoss.LostTo} car={Rounded(TrialGame.Car.Transform.Position)}");
        cars.Clear();
        t.Level.GetComponentsInChildren(cars);
        foreach (var c in cars) trace.Add($"{c.Owner.Name} moving={c.IsMoving} at {Rounded(c.Transform.Position)}");
        Assert.Empty(t.Host.Scene.Failures);
        return trace;
    }

    private static string Rounded(System.Numerics.Vector3 v)
        => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
