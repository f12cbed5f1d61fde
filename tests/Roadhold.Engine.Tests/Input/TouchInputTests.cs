/*
 * Feeds raw pointer presses and releases into a headless scene and checks what the touch system
 * makes of them once a frame has run. Pointer calls only queue input; the down and up handlers are
 * called during RunFrame, so assertions on events come after a frame. The tests cover finger
 * identity and movement, ordering within one frame, handler order while the subscriptions change,
 * and the hook that tells whether a finger is over UI.
 */
using System.Numerics;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Input;

namespace Roadhold.Engine.Tests.Input;

public class TouchInputTests
{
    [Fact]
    public void Each_pointer_is_a_finger_with_one_down_and_one_up_and_its_movement_per_frame()
    {
        var host = new HeadlessHost();
        var touch = host.Scene.GetSystem<TouchInput>();
        var events = new List<string>();
        touch.SubscribeDown(f => events.Add($"down {f.Id} {f.ScreenDelta}"));
        touch.SubscribeUp(f => events.Add($"up {f.Id}"));
        var pointers = host.Scene.Input.Pointers;

        pointers.Press(0, new Vector2(100, 100));
        host.RunFrame();
        // Pressing a pointer that is already down moves it: from (100, 100) to (110, 95) gives a
        // delta of (10, -5) and no second down event.
        pointers.Press(0, new Vector2(110, 95));
        pointers.Press(7, new Vector2(300, 300));
        host.RunFrame();
        Assert.Equal(new Vector2(10, -5), touch.Fingers[0].ScreenDelta);
        Assert.Equal([0, 7], touch.Fingers.Select(f => f.Id));
        pointers.Release(0);
        // The first of these frames reports the lift of pointer 0; the second shows that the up is
        // not repeated while finger 7 stays down.
        host.RunFrames(2);
        pointers.Release(7);
        host.RunFrame();

        Assert.Equal(["down 0 <0, 0>", "down 7 <0, 0>", "up 0", "up 7"], events);
        Assert.Empty(touch.Fingers);
    }

    [Fact]
    public void Presses_and_releases_between_two_frames_all_reach_the_handlers_in_order()
    {
        var host = new HeadlessHost();
        var touch = host.Scene.GetSystem<TouchInput>();
        var events = new List<string>();
        touch.SubscribeDown(f => events.Add($"down {f.Id} frame {f.DownFrame}"));
        touch.SubscribeUp(f => events.Add($"up {f.Id} {f.ScreenPosition}"));
        var pointers = host.Scene.Input.Pointers;

        pointers.Press(9, new Vector2(1, 1));
        host.RunFrame();
        // One frame: a quick tap, a lift of the held finger, and a tap again that stays down.
        pointers.Press(0, new Vector2(50, 60));
        pointers.Release(0);
        pointers.Release(9);
        // Pointer 0 goes down twice in this frame, so the tap's finger must end before this one
        // starts. Merging input by pointer id would lose the first down and up.
        pointers.Press(0, new Vector2(70, 80));
        host.RunFrame();

        Assert.Equal(["down 9 frame 1", "down 0 frame 2", "up 0 <50, 60>", "up 9 <1, 1>", "down 0 frame 2"], events);
        Assert.Equal([0], touch.Fingers.Select(f => f.Id));
        Assert.Equal(new Vector2(70, 80), touch.Fingers[0].ScreenPosition);
        // A further frame without input must add nothing: the five events are delivered once and
        // the held finger raises no new down.
        host.RunFrame();
        Assert.Equal(5, events.Count);
    }

    [Fact]
    public void Handlers_run_by_order_then_subscription_and_changes_during_a_dispatch_wait_for_the_next()
    {
        var host = new HeadlessHost();
        var touch = host.Scene.GetSystem<TouchInput>();
        var calls = new List<string>();
        void Late(Finger f) => calls.Add("late");
        touch.SubscribeDown(_ => calls.Add("show"), TouchOrder.Show);
        touch.SubscribeDown(_ =>
        {
            calls.Add("normal");
            // This subscribes to the list being dispatched. Late has the default order, which
            // comes before Show, yet it must not run for the current press.
            touch.SubscribeDown(Late);
        });
        touch.SubscribeDown(_ => calls.Add("decide"), TouchOrder.Decide);

        host.Scene.Input.Pointers.Press(0, Vector2.Zero);
        host.RunFrame();
        Assert.Equal(["decide", "normal", "show"], calls);

        calls.Clear();
        // The first dispatch left Late subscribed, so without this removal the second press would
        // put "late" in the list.
        touch.UnsubscribeDown(Late);
        host.Scene.Input.Pointers.Release(0);
        host.RunFrame();
        host.Scene.Input.Pointers.Press(0, Vector2.Zero);
        host.RunFrame();
        Assert.Equal(["decide", "normal", "show"], calls); // the late one was added again by "normal", after this dispatch
    }

    [Fact]
    public void Over_ui_is_asked_of_the_ui_hook_at_the_fingers_position()
    {
        var host = new HeadlessHost();
        var touch = host.Scene.GetSystem<TouchInput>();
        // The hook splits the screen at Y = 800, so the press at 100 reads as not over UI and the
        // later move to 900 as over it.
        host.Scene.Input.PointerOverUi = p => p.Y > 800;
        bool? atDown = null, atUp = null;
        touch.SubscribeDown(f => atDown = f.IsOverUi);
        touch.SubscribeUp(f => atUp = f.IsOverUi);
        host.Scene.Input.Pointers.Press(1, new Vector2(10, 100));
        host.RunFrame();
        host.Scene.Input.Pointers.Press(1, new Vector2(10, 900));
        host.RunFrame();
        // A release carries no position, so the up handler asks the hook about the last pressed
        // one, (10, 900).
        host.Scene.Input.Pointers.Release(1);
        host.RunFrame();
        Assert.False(atDown);
        Assert.True(atUp);
    }
}
