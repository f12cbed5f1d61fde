/*
 * Checks the order in which a scene calls component handlers and system stages. Components derived
 * from Noted write their label to Journal on each frame and physics step, and the system probes
 * write their name in the camera stage. Frame clears the journal, runs one frame and returns the
 * entries without the physics ones, which carry the prefix p:. Order comes first from what the
 * type declares, then from when the instance joined.
 */
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Scenes;

public class HandlerOrderTests
{
    /// <summary>
    /// Static and shared by all tests here, so it must be cleared before a test reads it. This
    /// relies on xUnit running the tests of one class one after another.
    /// </summary>
    private static readonly List<string> Journal = [];

    private abstract class Noted : Component
    {
        public string Label = "";
        public Action<Noted>? Reaction;

        protected internal override void OnFrame()
        {
            // The label is noted before the reaction runs, so a component that changes the scene
            // already has its entry.
            Journal.Add(Label);
            Reaction?.Invoke(this);
        }

        protected internal override void OnPhysicsStep() => Journal.Add("p:" + Label);
    }

    private sealed class Plain : Noted;

    [HandlerOrder(HandlerOrderAttribute.Early)]
    private sealed class Steer : Noted;

    [HandlerOrder(HandlerOrderAttribute.Late)]
    private sealed class Mover : Noted;

    private static T Add<T>(Scene scene, string label) where T : Noted, new()
    {
        var c = scene.CreateObject(label).AddComponent<T>();
        // Setting the label after AddComponent is early enough, since it is written only by frame
        // and physics handlers.
        c.Label = label;
        return c;
    }

    private static List<string> Frame(HeadlessHost host)
    {
        Journal.Clear();
        host.RunFrame();
        return [.. Journal.Where(s => !s.StartsWith("p:", StringComparison.Ordinal))];
    }

    [Fact]
    public void Handlers_run_by_type_order_then_by_creation_even_after_re_enabling()
    {
        var host = new HeadlessHost(new HeadlessOptions());
        // The mover is created first and the steer third, so creation order alone would give
        // mover, a, steer, b.
        var mover = Add<Mover>(host.Scene, "mover");
        var a = Add<Plain>(host.Scene, "a");
        Add<Steer>(host.Scene, "steer");
        Add<Plain>(host.Scene, "b");
        host.RunFrame();

        Assert.Equal(["steer", "a", "b", "mover"], Frame(host));

        // Re-enabling does not send a component to the back: order is declared, not earned.
        a.Enabled = false;
        a.Enabled = true;
        mover.Enabled = false;
        mover.Enabled = true;
        Assert.Equal(["steer", "a", "b", "mover"], Frame(host));

        Journal.Clear();
        // Three frames last 0.05 s, which covers at least two physics steps of 0.02 s; a single
        // frame could pass without one. Take(4) keeps the first step.
        host.RunFrames(3);
        Assert.Equal(["p:steer", "p:a", "p:b", "p:mover"], Journal.Where(s => s.StartsWith("p:", StringComparison.Ordinal)).Take(4));
    }

    [Fact]
    public void Components_joining_during_a_walk_wait_for_the_next_frame_and_then_take_their_place()
    {
        var host = new HeadlessHost(new HeadlessOptions());
        var a = Add<Plain>(host.Scene, "a");
        var b = Add<Plain>(host.Scene, "b");
        Add<Mover>(host.Scene, "mover");
        host.RunFrame();
        Noted? early = null, gone = null;
        a.Reaction = self =>
        {
            // Cleared first so that the changes happen in one frame only; otherwise the next frame
            // would add another pair.
            self.Reaction = null;
            early = Add<Steer>(self.Scene, "early");
            gone = Add<Plain>(self.Scene, "gone");
            // b is removed before its turn in the same walk, so it must be missing from this very
            // frame.
            self.Scene.DestroyNow(b.Owner);
            // Joined and left within the same walk: never runs.
            self.Scene.DestroyNow(gone.Owner);
        };

        Assert.Equal(["a", "mover"], Frame(host));
        Assert.Equal(["early", "a", "mover"], Frame(host));
        // The three are early, a and mover; b and gone must leave no handler behind.
        Assert.Equal(3, host.Scene.FrameHandlerCount);
    }

    private class StageProbe(string name, int order) : SceneSystem
    {
        public override int StageOrder => order;

        protected internal override void OnCameraStage(float deltaTime) => Journal.Add(name);
    }

    /// <summary>
    /// A separate type for each probe lets the last assertion recognise the early one.
    /// </summary>
    private sealed class FirstProbe() : StageProbe("first", SystemOrder.Default);

    private sealed class SecondProbe() : StageProbe("second", SystemOrder.Default);

    private sealed class EarlyProbe() : StageProbe("early", SystemOrder.Camera);

    [Fact]
    public void Systems_run_their_stages_by_declared_order_then_by_joining()
    {
        var host = new HeadlessHost(new HeadlessOptions());
        host.Scene.AddSystem(new FirstProbe());
        host.Scene.AddSystem(new SecondProbe());
        host.Scene.AddSystem(new EarlyProbe());
        Journal.Clear();
        host.RunFrame();

        // The early probe is added last yet runs first, while the two with equal order keep the
        // order in which they were added.
        Assert.Equal(["early", "first", "second"], Journal);
        Assert.IsType<EarlyProbe>(host.Scene.Systems[0]);
    }
}
