/*
 * Feeds pointer presses and releases into a headless UI scene and checks how buttons, sliders,
 * toggles and hit testing answer. Events go in through the fixture's Down and Up, and the controls
 * react when Frame runs, so a test queues events, runs a frame and then asserts. Calling Down
 * again with an id that is still held moves that pointer, which is how the drags are made. The 540
 * x 960 window shows canvas units at half size, so positions are in window pixels while sizes are
 * in canvas units.
 */
using System.Numerics;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Input;
using Roadhold.Engine.UI;
using Xunit;

namespace Roadhold.Engine.Tests.UI;

public class PointerTests
{
    // On a 540 x 960 window a 400 x 200 button centred on the canvas covers x 170..370, y 430..530.
    private static (UiFixture F, UiButton Button, List<string> Clicks) ButtonScene()
    {
        var f = new UiFixture(540, 960);
        var button = f.Fixed("Play", new Vector2(0.5f), new Vector2(400, 200)).Owner.AddComponent<UiButton>();
        // Both listeners write to one list, so a single click adds two entries and their order can
        // be read from it.
        var clicks = new List<string>();
        button.AddClickListener(() => clicks.Add("first"));
        button.AddClickListener(() => clicks.Add("second"));
        return (f, button, clicks);
    }

    [Fact]
    public void Button_clicks_on_release_inside_listeners_in_order()
    {
        var (f, button, clicks) = ButtonScene();
        f.Down(1, new Vector2(270, 480));
        f.Frame();
        // A held press marks the button but must not click yet; the click belongs to the release.
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);

        f.Up(1);
        f.Frame();
        Assert.Equal(["first", "second"], clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Button_clicks_on_a_press_and_release_between_two_frames_and_on_every_one_of_several()
    {
        var (f, button, clicks) = ButtonScene();
        // Five events are queued before any frame runs. Pointer 1 completes two clicks, which
        // gives 2 x 2 = 4 entries, while pointer 2 goes down and stays down.
        f.Down(1, new Vector2(270, 480));
        f.Up(1);
        f.Down(1, new Vector2(270, 480));
        f.Up(1);
        f.Down(2, new Vector2(270, 480));
        f.Frame();
        Assert.Equal(["first", "second", "first", "second"], clicks);
        // The third press is still held: it clicks on its release.
        Assert.True(button.IsPressed);
        f.Up(2);
        f.Frame();
        Assert.Equal(6, clicks.Count);
    }

    [Fact]
    public void Button_does_not_click_when_released_outside_or_when_the_pointer_went_down_elsewhere()
    {
        var (f, button, clicks) = ButtonScene();
        // Pressed on the button, dragged off, lifted: cancelled.
        f.Down(1, new Vector2(270, 480));
        f.Frame();
        // The same id is pressed again without a release, so this is a drag to y 800, below the
        // button's lower edge at 530.
        f.Down(1, new Vector2(270, 800));
        f.Frame();
        Assert.False(button.IsPressed);
        f.Up(1);
        f.Frame();
        // Pressed on the road, dragged onto the button, lifted: the game's pointer, no click.
        f.Down(2, new Vector2(270, 800));
        f.Frame();
        f.Down(2, new Vector2(270, 480));
        f.Frame();
        f.Up(2);
        f.Frame();
        // Not interactable: no press, no click, and the pointer is the game's.
        button.Interactable = false;
        // The tap lands on the button's centre, so only the Interactable flag can keep it from
        // clicking.
        f.Tap(new Vector2(270, 480));

        // Checked once for all three cases, since a click in any of them would have left entries
        // in the list.
        Assert.Empty(clicks);
        Assert.Equal(0, button.ClickCount);
        Assert.False(f.Scene.Input.IsPointerOverUi(new Vector2(270, 480)));
    }

    [Fact]
    public void Pointer_over_ui_answers_for_interactive_controls_only_topmost_first()
    {
        var (f, button, _) = ButtonScene();
        // Created after the button, so drawn over it.
        var image = f.Stretch("Overlay").Owner.AddComponent<UiImage>();

        // The overlay covers the whole canvas but does not block pointers yet, so the hit test
        // passes through it to the button below.
        Assert.True(f.Scene.Input.IsPointerOverUi(new Vector2(270, 480)));
        Assert.False(f.Scene.Input.IsPointerOverUi(new Vector2(20, 20)));
        Assert.Same(button, f.Ui.HitTest(new Vector2(270, 480)));

        // A full-screen image on top that blocks pointers takes them from the button.
        image.BlocksPointer = true;
        f.Frame(1);
        Assert.Same(image, f.Ui.HitTest(new Vector2(270, 480)));
        // The point (20, 20) was free before; it now counts as UI because the blocking image
        // reaches the corners.
        Assert.True(f.Scene.Input.IsPointerOverUi(new Vector2(20, 20)));

        // A parked menu's button is not under any window point.
        image.BlocksPointer = false;
        // At half scale 1500 units are 750 pixels, so the button moves from x 170..370 to
        // 920..1120, past the 540 pixel window.
        button.Owner.Transform.LocalPosition = new Vector3(1500, 0, 0);
        // The layout is kept within a frame and made again in the next.
        f.Frame(1);
        Assert.False(f.Scene.Input.IsPointerOverUi(new Vector2(270, 480)));
    }

    [Fact]
    public void Disabling_a_pressed_button_cancels_the_press()
    {
        var (f, button, clicks) = ButtonScene();
        f.Down(1, new Vector2(270, 480));
        f.Frame();
        button.Owner.SetActive(false);
        // The frame must run while the button is inactive, so that the press is dropped before the
        // button comes back. The pointer is still over it at the release, so a press that survived
        // would click.
        f.Frame();
        button.Owner.SetActive(true);
        f.Up(1);
        f.Frame();
        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Failing_listener_is_logged_and_the_others_still_run()
    {
        var (f, button, clicks) = ButtonScene();
        // The throwing listener sits third, between the two from the scene and one added after it,
        // so "after" in the list proves that the calls went on past the exception.
        button.AddClickListener(() => throw new InvalidOperationException("boom"));
        button.AddClickListener(() => clicks.Add("after"));
        f.Tap(new Vector2(270, 480));
        Assert.Equal(["first", "second", "after"], clicks);
        Assert.Contains(f.Scene.Log.Lines, l => l.Text.Contains("boom"));
    }

    [Fact]
    public void Slider_follows_the_drag_and_reports_each_change()
    {
        var f = new UiFixture(540, 960);
        // 800 x 80 canvas units: x 70..470 in the window; the 72-unit handle keeps 18 px at each end.
        var slider = f.Fixed("Volume", new Vector2(0.5f), new Vector2(800, 80)).Owner.AddComponent<UiSlider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.AddValueChangedListener(values.Add);

        f.Down(1, new Vector2(270, 480)); // the middle
        f.Frame();
        // The handle's centre travels from 88 to 452, which is 364 pixels; (270 - 88) / 364 = 0.5,
        // and half of the range 0..10 is 5.
        Assert.Equal(5f, slider.Value, 3);
        Assert.True(slider.IsDragging);

        f.Down(1, new Vector2(2000, 100)); // far outside: still dragging, clamped to the end
        f.Frame();
        Assert.Equal(10f, slider.Value, 3);
        f.Frame(); // held still: no new change
        f.Up(1);
        f.Frame();
        Assert.False(slider.IsDragging);
        Assert.Equal([5f, 10f], values);

        slider.WholeNumbers = true;
        // With whole numbers 3.4 becomes 3 and is reported; the repeat changes nothing and is
        // silent; -7 is clamped to the minimum 0 and reported.
        slider.SetValue(3.4f);
        slider.SetValue(3.4f);
        slider.SetValue(-7f);
        Assert.Equal([5f, 10f, 3f, 0f], values);
        // The value moves to 8 without a fifth report, and 8 of 0..10 reads as 0.8 normalized.
        slider.SetValueWithoutNotify(8);
        Assert.Equal(4, values.Count);
        Assert.Equal(0.8f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void Toggle_flips_on_click_and_its_label_is_on_the_second_child()
    {
        var f = new UiFixture(540, 960);
        var toggle = f.Fixed("Sound", new Vector2(0.5f), new Vector2(400, 100)).Owner.AddComponent<UiToggle>();
        // The first child carries a label too, so the test fails if the toggle writes to the first
        // label it finds.
        var box = f.Stretch("Box", toggle.Owner).Owner.AddComponent<UiLabel>();
        box.Text = "box";
        var label = f.Stretch("Label", toggle.Owner).Owner.AddComponent<UiLabel>();
        var changes = new List<bool>();
        toggle.AddValueChangedListener(changes.Add);

        f.Tap(new Vector2(270, 480));
        f.Tap(new Vector2(270, 480));
        // The two taps left the toggle off, so the first SetOn is a change and the second is not.
        toggle.SetOn(true);
        toggle.SetOn(true);
        Assert.Equal([true, false, true], changes);

        Assert.True(toggle.SetLabelText("Sound on"));
        Assert.Equal("Sound on", label.Text);
        Assert.Equal("box", box.Text);

        // A toggle without children has no label to write to, and says so by returning false.
        var bare = f.Fixed("Bare", new Vector2(0.5f), new Vector2(10, 10)).Owner.AddComponent<UiToggle>();
        Assert.False(bare.SetLabelText("x"));
    }

    [Fact]
    public void Scripted_click_finds_the_control_by_key_or_name_and_ignores_parked_ones()
    {
        var (f, button, clicks) = ButtonScene();
        button.Key = "BTN_Start";
        // The first line names the control by its key and the second by its object name; both
        // reach the same button, giving 2 x 2 = 4 entries. The third matches nothing and becomes
        // the one recorded problem.
        var player = new InputScriptPlayer(InputScript.Parse("2 click BTN_Start\n5 click Play\n8 click Nowhere"), f.Scene.Input);
        HostRun.ConnectControls(player, f.Scene);
        f.Host.Script = player;
        f.Frame(10);
        Assert.Equal(4, clicks.Count);
        Assert.Equal(new Vector2(270, 480), f.Ui.FindControlCentre("BTN_Start"));
        Assert.Single(player.Problems);

        button.Owner.Transform.LocalPosition = new Vector3(3000, 0, 0);
        // The new position counts only once a frame has made the layout again.
        f.Frame(1);
        Assert.Null(f.Ui.FindControlCentre("BTN_Start"));
    }
}
