/*
 * Drives the brake indicator through CarTrack's simulated fingers and reads its local X scale
 * after a counted number of frames. At 60 frames a second the 0.25 s shrink takes 15 frames, which
 * is where most of the counts come from. xUnit makes a new instance for each test case, so each
 * one begins with a fresh track and a car already at full speed.
 */
namespace Roadhold.Game.Tests.Player;

/// <summary>The brake indicator the car carries: it shrinks under a finger, grows back when it lifts, hides at the level's end.</summary>
public sealed class BrakeButtonTests : IDisposable
{
    private readonly CarTrack _t = new();

    public BrakeButtonTests() => _t.StartAndCruise();

    public void Dispose() => _t.Dispose();

    private float Scale => _t.Indicator.Transform.LocalScale.X;

    [Fact]
    public void It_shrinks_to_0_9_in_0_25_s_while_a_finger_is_down_and_grows_back_when_it_lifts()
    {
        Assert.Equal(1f, Scale);
        _t.Press();
        // Frame 14 is 0.233 s in, so the shrink must still be running; the next frame reaches 0.25
        // s and must land on 0.9.
        _t.Frames(14);
        Assert.True(Scale is > 0.9f and < 1f);
        _t.Frame();
        Assert.Equal(0.9f, Scale, 5);
        _t.Frames(60);
        Assert.Equal(0.9f, Scale, 5);

        _t.Release();
        _t.Frames(15);
        Assert.Equal(1f, Scale, 5);
    }

    [Fact]
    public void It_sits_low_on_the_screen_and_a_touch_on_it_is_a_touch_on_the_road()
    {
        var rect = _t.Indicator.Owner.GetComponent<Roadhold.Engine.UI.UiRect>()!;
        _t.Frame();
        var bounds = rect.WindowBounds;
        Assert.True(bounds.Min.Y > 960 * 0.6f && bounds.Max.Y < 960f, $"indicator at {bounds.Min}..{bounds.Max}");
        // The indicator's bounds must span x = 270, and the check above keeps its top edge below y
        // = 576.
        Assert.True(bounds.Min.X < 270 && bounds.Max.X > 270);

        _t.Press(0, bounds.Centre);
        _t.Frames(22);
        Assert.True(_t.Controller.Braking);
        Assert.Equal(0.9f, Scale, 5);
    }

    [Fact]
    public void A_lift_in_the_middle_of_a_shrink_grows_it_back_from_where_it_got_and_a_new_touch_shrinks_from_there()
    {
        _t.Press();
        _t.Frames(4);
        float reached = Scale;
        Assert.True(reached is > 0.9f and < 1f);
        _t.Release();
        _t.Frame();
        Assert.True(Scale > reached);
        float grown = Scale;
        _t.Press();
        _t.Frame();
        Assert.True(Scale < grown);
        // With the frame already run since the new touch this makes 15, a whole shrink's time,
        // though it began from a partly grown scale.
        _t.Frames(14);
        Assert.Equal(0.9f, Scale, 5);
    }

    [Fact]
    public void Touches_over_the_ui_leave_it_alone_and_a_finger_that_lifts_over_the_ui_leaves_it_shrunk()
    {
        _t.Press(0, CarTrack.OverUi);
        _t.Frames(20);
        Assert.Equal(1f, Scale);
        _t.Release();
        _t.Frame();

        _t.Press();
        _t.Frames(20);
        // Pressing again with the same finger moves it, so the touch that began on the road now
        // lifts over the corner image and no growing back starts.
        _t.Press(0, CarTrack.OverUi);
        _t.Frame();
        _t.Release();
        _t.Frames(20);
        Assert.Equal(0.9f, Scale, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_hides_when_the_level_ends_and_no_longer_reacts(bool won)
    {
        // The reference is taken before the level ends, so the checks below follow this same
        // object once it is inactive.
        var indicator = _t.Indicator;
        _t.Manager.ActivateEndgame(won, 1f);
        Assert.False(indicator.Owner.ActiveSelf);
        Assert.False(indicator.IsActiveAndEnabled);

        // Playing again (as a test can force) still finds it hidden and deaf to touches.
        _t.Manager.CurrentGameState = Base.GameStates.Playing;
        _t.Press();
        _t.Frames(20);
        Assert.Equal(1f, indicator.Transform.LocalScale.X);
        Assert.False(indicator.Owner.ActiveSelf);
    }
}
