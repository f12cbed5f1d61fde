/*
 * Checks the trail a moving object leaves: points laid by distance travelled, faded by age and
 * grouped into runs. Each test moves a wheel, runs a frame so the emitter can sample the new
 * position, and then reads points by index, where 0 is the oldest.
 */
using System.Numerics;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Mathematics;
using Xunit;

namespace Roadhold.Engine.Tests.Effects;

public class TrailEmitterTests
{
    [Fact]
    public void Moving_emitter_lays_points_on_its_path_which_fade_after_the_fade_time()
    {
        var host = new HeadlessHost();
        var wheel = host.Scene.CreateObject("Wheel");
        var trail = wheel.AddComponent<TrailEmitter>();
        trail.FadeTime = 1f;
        trail.MinDistance = 0.5f;
        trail.Lift = 0.02f;
        for (int i = 0; i < 30; i++)
        {
            wheel.Transform.Position = new Vector3(0, 0, i * 0.1f); // 6 units a second
            host.RunFrame();
        }
        // 2.9 units in 0.5-unit steps: the first point and one every 5 frames.
        Assert.Equal(6, trail.PointCount);
        // Points sit at Z 0, 0.5, 1 and so on up to 2.5, each raised by Lift along the up axis.
        for (int i = 0; i < trail.PointCount; i++)
        {
            var p = trail.GetPoint(i);
            Assert.Equal(0.02f, p.Position.Y, 4);
            Assert.Equal(i * 0.5f, p.Position.Z, 3);
            Assert.Equal(Axes.Up, p.Normal);
        }
        Assert.True(trail.GetPoint(0).StartsRun);
        Assert.True(trail.Opacity(0) < trail.Opacity(5));
        Assert.True(trail.HasLiveHead);

        // With no new points, 61 frames outlast the one-second fade time of even the newest point.
        trail.Emitting = false;
        host.RunFrames(61);
        Assert.Equal(0, trail.PointCount);
        Assert.False(trail.HasLiveHead);
    }

    [Fact]
    public void Switching_emission_back_on_starts_a_new_run_and_clear_removes_the_marks()
    {
        var host = new HeadlessHost();
        var wheel = host.Scene.CreateObject("Wheel");
        var trail = wheel.AddComponent<TrailEmitter>();
        trail.MinDistance = 0.1f;
        // Each step of 0.2 exceeds the minimum distance of 0.1, so every emitting frame lays
        // exactly one point.
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                wheel.Transform.Position += new Vector3(0, 0, 0.2f);
                host.RunFrame();
            }
        }
        Drive(5);
        trail.Emitting = false;
        Drive(5);
        int before = trail.PointCount;
        Assert.Equal(5, before);
        trail.Emitting = true;
        Drive(3);
        Assert.Equal(before + 3, trail.PointCount);
        // The first point after the pause starts a run, which keeps the gap driven without
        // emission from being joined up.
        Assert.True(trail.GetPoint(before).StartsRun);
        Assert.False(trail.GetPoint(before + 1).StartsRun);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // Emission stayed on, yet the first point after Clear has no predecessor and must start a
        // run.
        Drive(1);
        Assert.True(trail.GetPoint(0).StartsRun);
    }
}
