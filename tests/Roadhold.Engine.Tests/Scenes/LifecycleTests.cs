/*
 * Checks when a scene calls lifecycle handlers, in which order, and what its lookups return. Most
 * tests attach Recorders that write label:Handler entries into one journal per test, often clear
 * it after set-up, and compare what follows. A Recorder's Reaction runs inside the handler just
 * noted, which lets a test destroy, create or throw in the middle of a frame. DestroyNow acts on
 * the spot, while Destroy waits for the end of the frame.
 */
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Support;

namespace Roadhold.Engine.Tests.Scenes;

public class LifecycleTests
{
    private static (HeadlessHost Host, List<string> Journal) NewHost() => (new HeadlessHost(), []);

    private static Recorder Add(SceneObject o, List<string> journal, string label) => Recorder.AddTo(o, journal, label);

    [Fact]
    public void Created_runs_once_before_enabled_and_first_frame_before_every_frame()
    {
        var (host, journal) = NewHost();
        var o = host.Scene.CreateObject("A");
        Add(o, journal, "a");
        // Both entries are there before any frame has run, so they were written during
        // AddComponent.
        Assert.Equal(["a:Created", "a:Enabled"], journal);

        host.RunFrames(2);
        Assert.Equal(["a:Created", "a:Enabled", "a:FirstFrame", "a:Frame", "a:Frame"], journal);

        journal.Clear();
        o.SetActive(false);
        o.SetActive(true);
        host.RunFrame();
        // Coming back from inactive repeats Enabled but neither Created nor FirstFrame.
        Assert.Equal(["a:Disabled", "a:Enabled", "a:Frame"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_in_hierarchy_order_and_reactivating_enables_in_the_same_order()
    {
        var (host, journal) = NewHost();
        var root = host.Scene.CreateObject("Root");
        var a = host.Scene.CreateObject("A", root.Transform);
        var a1 = host.Scene.CreateObject("A1", a.Transform);
        var b = host.Scene.CreateObject("B", root.Transform);
        Add(root, journal, "root");
        Add(a, journal, "a");
        Add(a1, journal, "a1");
        Add(b, journal, "b");
        var b2 = Add(b, journal, "b2");
        journal.Clear();

        root.SetActive(false);
        // The walk goes parent first and finishes a's subtree before it moves on to b, so a1 comes
        // before b. Components on one object follow the order in which they were added.
        Assert.Equal(["root:Disabled", "a:Disabled", "a1:Disabled", "b:Disabled", "b2:Disabled"], journal);
        Assert.False(a1.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also depends on
        // the ancestors, and here the root is off.
        Assert.True(a1.ActiveSelf);

        journal.Clear();
        // b2 was told Disabled along with its object, so switching it off now must not add a
        // second entry.
        b2.Enabled = false; // a disabled component stays silent when its object comes back
        root.SetActive(true);
        Assert.Equal(["root:Enabled", "a:Enabled", "a1:Enabled", "b:Enabled"], journal);
    }

    [Fact]
    public void Deferred_destruction_happens_at_the_end_of_the_frame_children_with_their_parent()
    {
        var (host, journal) = NewHost();
        var parent = host.Scene.CreateObject("P");
        var child = host.Scene.CreateObject("C", parent.Transform);
        Add(parent, journal, "p");
        Add(child, journal, "c").Reaction = (r, what) =>
        {
            // The request comes from inside the child's own frame handler and names its parent, so
            // the running handler finishes before either object goes.
            if (what == "Frame") r.Scene.Destroy(parent);
        };
        host.RunFrame();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(parent.Exists);
        int frame = journal.IndexOf("c:Frame");
        // Nothing but the destruction follows c:Frame. The whole subtree is disabled, parent
        // first, before any Destroyed handler runs.
        Assert.Equal(["p:Disabled", "c:Disabled", "p:Destroyed", "c:Destroyed"], journal.Skip(frame + 1));
        Assert.Empty(host.Scene.Roots);
        Assert.Null(host.Scene.Find("C"));
    }

    [Fact]
    public void Destroying_and_creating_inside_a_handler_walk_is_safe()
    {
        var (host, journal) = NewHost();
        var a = host.Scene.CreateObject("A");
        var b = host.Scene.CreateObject("B");
        Add(a, journal, "a").Reaction = (r, what) =>
        {
            // Acts in frame 2 only, so frame 1 passes normally and leaves one a:Frame and one
            // b:Frame.
            if (what != "Frame" || r.Scene.Clock.FrameCount != 2) return;
            r.Scene.DestroyNow(b);
            Add(r.Scene.CreateObject("N"), journal, "n");
        };
        Add(b, journal, "b");
        // The check below skips those two entries of frame 1, then takes everything up to
        // n:FirstFrame. Both sides are sorted, so it fixes which entries occur and not their
        // order.
        host.RunFrames(3);
        // In frame 2 b is gone before its turn; n joins at the next step 4.
        Assert.Equal(new[] { "a:Frame", "n:Created", "n:Enabled", "b:Disabled", "b:Destroyed" }.Order(),
            journal.SkipWhile(s => s != "a:Frame").Skip(2).TakeWhile(s => s != "n:FirstFrame").Order());
        Assert.Contains("n:FirstFrame", journal);
        Assert.Equal(1, journal.Count(s => s == "n:FirstFrame"));
        // Exceptions from handlers are collected in Failures instead of reaching the test, so the
        // list has to be checked.
        Assert.Empty(host.Scene.Failures);
    }

    [Fact]
    public void Finding_objects_children_and_components()
    {
        var (host, _) = NewHost();
        var scene = host.Scene;
        var root = scene.CreateObject("Root");
        var first = scene.CreateObject("Wheel", root.Transform);
        var body = scene.CreateObject("Body", root.Transform);
        var deep = scene.CreateObject("Wheel", body.Transform);
        var hidden = scene.CreateObject("Hidden", root.Transform);
        hidden.SetActive(false);
        // Added without AddTo, this recorder falls back to a journal of its own and an empty
        // label, which is enough for lookups.
        var rec = deep.AddComponent<Recorder>();
        var hiddenRec = hidden.AddComponent<Recorder>();

        // Two objects are called Wheel. The search by name gives the one directly under Root, and
        // the nested one is reached by its path.
        Assert.Same(first, scene.Find("Wheel"));
        Assert.Same(body, root.FindChild("Body"));
        Assert.Same(body, root.GetChild(1));
        Assert.Same(deep, root.FindPath("Body/Wheel"));
        // Inactive objects are passed over unless the caller asks for them.
        Assert.Null(scene.Find("Hidden"));
        Assert.Same(hidden, scene.Find("Hidden", includeInactive: true));
        Assert.Same(rec, root.GetComponentInChildren<Recorder>());
        Assert.Same(hiddenRec, hidden.GetComponentInChildren<Recorder>(includeInactive: true));
        var all = new List<Recorder>();
        root.GetComponentsInChildren(all, includeInactive: true);
        // Results follow the hierarchy: Body, which holds the nested Wheel, comes before Hidden.
        Assert.Equal([rec, hiddenRec], all);
        Assert.NotEqual(first.InstanceId, deep.InstanceId);
    }

    [Fact]
    public void Application_events_reach_live_components()
    {
        var (host, journal) = NewHost();
        var o = host.Scene.CreateObject("A");
        Add(o, journal, "a");
        var off = host.Scene.CreateObject("Off");
        Add(off, journal, "off");
        // Switched off before the journal is cleared, so any later entry from it could only come
        // from an application event.
        off.SetActive(false);
        host.RunFrame();
        journal.Clear();
        host.Scene.NotifyPaused();
        host.Scene.NotifyResumed();
        host.Scene.NotifyQuitting();
        Assert.Equal(["a:Paused", "a:Resumed", "a:Quitting"], journal);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_frame_goes_on()
    {
        var (host, journal) = NewHost();
        var a = host.Scene.CreateObject("A");
        Add(a, journal, "a").Reaction = (_, what) =>
        {
            // Throws after a:Frame has been noted. The next component still gets its frame, and
            // the one exception becomes one entry in Failures.
            if (what == "Frame") throw new InvalidOperationException("boom");
        };
        Add(host.Scene.CreateObject("B"), journal, "b");
        host.RunFrame();
        Assert.Contains("b:Frame", journal);
        Assert.Single(host.Scene.Failures);
    }
}
