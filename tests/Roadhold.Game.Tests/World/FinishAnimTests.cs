/*
 * Checks the finish marker's endless pulse and the delayed close that hides the group around it.
 * Markers are built under a parent of their own, or come with the finish line template, because
 * closing deactivates the parent and not just the marker. FinishClose is a static delegate that
 * reaches the enabled markers at once, and the tests then count frames of 1/60 s on the Host from
 * the base class.
 */
using System.Numerics;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.World;

public sealed class FinishAnimTests : WorldHostTest
{
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private FinishAnim MarkerInGroup(Vector3 initialScale)
    {
        var group = Host.Scene.CreateObject("FinishGroup");
        var marker = Host.Scene.CreateObject("Marker", group.Transform);
        // The scale is set before the component is added; the pulse has to come back to it at the
        // end of a cycle.
        marker.Transform.LocalScale = initialScale;
        return marker.AddComponent<FinishAnim>();
    }

    [Fact]
    public void The_marker_pulses_out_to_the_wide_scale_in_to_the_narrow_one_and_back_without_end()
    {
        var initial = new Vector3(2, 0.1f, 2);
        var marker = MarkerInGroup(initial);
        var wide = new Vector3(3, 0.1f, 2.75f);
        var narrow = new Vector3(2.25f, 0.1f, 2.25f);

        // Frames of 1/60 s: 21 frames are 0.35 s; the pulse starts in the first frame.
        (int Frame, Vector3 Scale)[] expected =
        [
            (21, wide), (42, narrow), (63, wide), (84, initial),
            (105, wide), (168, initial),
        ];
        // Frames already run. The table holds absolute frames, so each step runs only the
        // difference, such as 42 - 21 = 21.
        int run = 0;
        foreach (var (frame, scale) in expected)
        {
            Host.RunFrames(frame - run);
            run = frame;
            AssertNear(scale, marker.Transform.LocalScale);
        }
        Host.RunFrames(10);
        // Ten frames into the third cycle, which began at frame 168, the scale is 10/21 of the
        // way: X is 2 + 10/21, about 2.48. This pins the pulse as linear between its end points.
        AssertNear(Vector3.Lerp(initial, wide, 10 / 21f), marker.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Closing_hides_the_finish_group_half_a_second_of_wall_clock_later_whatever_the_time_scale(float timeScale)
    {
        // The finish line as every level places it.
        var line = UseRepositoryContent().LoadTemplate("Templates/Props/FinishLine").Instantiate(Host.Scene);
        var marker = line.GetComponentInChildren<FinishAnim>()!;
        Assert.Same(line, marker.Owner.Parent);
        Host.RunFrames(5);
        Host.Scene.Clock.TimeScale = timeScale;

        FinishAnim.FinishClose!.Invoke();
        // Frame 29 is still short of the half second; frame 30 reaches it. A time scale of 0 would
        // hold this wait forever if it ran on scaled time.
        Host.RunFrames(29);
        Assert.True(line.ActiveSelf);
        Host.RunFrame();
        Assert.False(line.ActiveSelf);
        Assert.False(marker.IsActiveAndEnabled);
        Assert.Empty(Host.Scene.Failures);
    }

    [Fact]
    public void Only_enabled_markers_close_and_a_marker_removed_before_its_close_is_left_alone()
    {
        var kept = MarkerInGroup(Vector3.One);
        var disabled = MarkerInGroup(Vector3.One);
        var removed = MarkerInGroup(Vector3.One);
        disabled.Enabled = false;
        Host.RunFrame();

        FinishAnim.FinishClose!.Invoke();
        // The level is replaced while the close is waiting.
        Host.Scene.Destroy(removed.Owner.Parent!);
        // Ten frames beyond the 30 of the wait, so the close of the destroyed marker has come due
        // and would show up as a failure.
        Host.RunFrames(40);

        Assert.False(kept.Owner.Parent!.ActiveSelf);
        Assert.True(disabled.Owner.Parent!.ActiveSelf);
        Assert.True(removed.Owner.IsDestroyed);
        Assert.Empty(Host.Scene.Failures);
    }
}
