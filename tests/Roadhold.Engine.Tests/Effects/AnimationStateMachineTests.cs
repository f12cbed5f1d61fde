/*
 * Drives an animation state machine frame by frame in a headless host and checks the poses it
 * writes to transforms, the states it enters and the problems it logs. A state holds tracks of
 * timed keys, and a transition leaves a state either on a trigger or, without one, once the state
 * has finished. The expected poses rest on frames of a sixtieth of a second, so 30 frames are half
 * of a one-second track.
 */
using System.Numerics;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Mathematics;
using Xunit;

namespace Roadhold.Engine.Tests.Effects;

public class AnimationStateMachineTests
{
    /// <summary>
    /// Each key is a time in seconds and a value. The path is looked up from the machine's object,
    /// and an empty path means that object itself; rotations are given as Euler angles in degrees.
    /// </summary>
    private static AnimationTrack Track(string path, AnimatedProperty property, params (float T, Vector3 V)[] keys)
        => new() { Path = path, Property = property, Keys = keys.Select(k => new AnimationKey { Time = k.T, Value = k.V }).ToList() };

    [Fact]
    public void Default_state_plays_when_the_machine_is_enabled_not_before()
    {
        var host = new HeadlessHost();
        var garage = host.Scene.CreateObject("Garage");
        var door = host.Scene.CreateObject("Door", garage.Transform);
        door.Transform.LocalPosition = new Vector3(0, 3, 0);
        var machine = garage.AddComponent<AnimationStateMachine>();
        // Switched off before the states are assigned, so the 60 frames that follow must leave the
        // door at height 3.
        machine.Enabled = false;
        machine.States = [new AnimationState { Name = "Close", Tracks = [Track("Door", AnimatedProperty.LocalPosition, (0f, new Vector3(0, 3, 0)), (1f, Vector3.Zero))] }];
        machine.DefaultState = "Close";

        host.RunFrames(60);
        Assert.Equal(new Vector3(0, 3, 0), door.Transform.LocalPosition);

        machine.Enabled = true;
        // Half a second into a one-second track from 3 to 0 gives 1.5. Forty more frames pass the
        // end, where the last key's value is held.
        host.RunFrames(30);
        Assert.Equal("Close", machine.CurrentState);
        Assert.Equal(1.5f, door.Transform.LocalPosition.Y, 3);
        host.RunFrames(40);
        Assert.Equal(0f, door.Transform.LocalPosition.Y, 4);
        Assert.True(machine.IsStateFinished);
    }

    [Fact]
    public void Trigger_moves_to_its_state_and_stays_set_until_a_transition_uses_it()
    {
        var host = new HeadlessHost();
        var tree = host.Scene.CreateObject("Tree");
        var machine = tree.AddComponent<AnimationStateMachine>();
        // No DefaultState is set here, and the machine is still expected to start in the first
        // state of the list.
        machine.States =
        [
            new AnimationState { Name = "Idle", Loop = true, Tracks = [Track("", AnimatedProperty.LocalScale, (0f, Vector3.One), (1f, new Vector3(1, 1.1f, 1)))] },
            new AnimationState { Name = "Fall", Tracks = [Track("", AnimatedProperty.LocalRotation, (0f, Vector3.Zero), (1f, new Vector3(90, 0, 0)))] },
            new AnimationState { Name = "Down" },
        ];
        // The second transition names no trigger, so it is taken when "Fall" has run its second.
        machine.Transitions =
        [
            new AnimationTransition { From = "Idle", To = "Fall", Trigger = "yikim" },
            new AnimationTransition { From = "Fall", To = "Down" },
        ];
        host.RunFrames(10);
        Assert.Equal("Idle", machine.CurrentState);

        machine.SetTrigger("unused");
        machine.SetTrigger("yikim");
        // Thirty frames turn the tree half of the 90 degrees. Taking the transition clears
        // "yikim", while "unused" matches no transition and stays set.
        host.RunFrames(30);
        Assert.Equal("Fall", machine.CurrentState);
        Assert.False(machine.IsTriggerSet("yikim"));
        Assert.True(machine.IsTriggerSet("unused"));
        Assert.True(Rotations.NearlyEqual(Rotations.FromEuler(45, 0, 0), tree.Transform.LocalRotation));

        host.RunFrames(40);
        Assert.True(Rotations.NearlyEqual(Rotations.FromEuler(90, 0, 0), tree.Transform.LocalRotation));
        host.RunFrames(1);
        Assert.Equal("Down", machine.CurrentState);

        // Set again in a state without a transition for it: it waits.
        machine.SetTrigger("yikim");
        host.RunFrames(5);
        Assert.Equal("Down", machine.CurrentState);
        Assert.True(machine.IsTriggerSet("yikim"));
        // Play jumps to "Idle" directly, and the trigger still waiting from "Down" then carries
        // the machine on to "Fall" in the next frame.
        Assert.True(machine.Play("Idle"));
        host.RunFrames(1);
        Assert.Equal("Fall", machine.CurrentState);
    }

    [Fact]
    public void Missing_targets_and_states_are_logged_not_thrown()
    {
        var host = new HeadlessHost();
        // The object is built under construction so that the states and the default are in place
        // before StartTree starts the machine and it looks up the missing default.
        var obj = host.Scene.CreateObjectUnderConstruction("Prop");
        var machine = obj.AddComponent<AnimationStateMachine>();
        machine.States = [new AnimationState { Name = "Spin", Tracks = [Track("Nope", AnimatedProperty.LocalPosition, (0f, Vector3.One))] }];
        machine.DefaultState = "Missing";
        host.Scene.StartTree(obj);
        // An unknown state is reported by the return value. "Spin" does exist, so it plays, and
        // its unresolved track path is only logged.
        Assert.False(machine.Play("AlsoMissing"));
        Assert.True(machine.Play("Spin"));
        host.RunFrames(3);
        Assert.Contains(host.Scene.Log.Lines, l => l.Text.Contains("no default state 'Missing'"));
        Assert.Contains(host.Scene.Log.Lines, l => l.Text.Contains("no object at 'Nope'"));
        Assert.Empty(host.Scene.Failures);
    }
}
