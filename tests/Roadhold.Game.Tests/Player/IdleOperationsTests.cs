/*
 * Calls three car operations directly, on a car that is already cruising, and watches what they do
 * over counted frames. StartBackDodge is read through the follower's offset, FinishDodgeAnim
 * through the body's rotation and the brake marks, and WheelAnim through the wheels' rotations.
 * CarTrack runs 60 frames a second, so 60 frames are one second.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Game.Tests.Player;

/// <summary>The car's operations that no game flow starts yet, kept for the tools and hazards that will.</summary>
public sealed class IdleOperationsTests : IDisposable
{
    private readonly CarTrack _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Back_dodge_pauses_ten_steps_then_eases_the_swerve_back_to_the_centre_and_holds_while_braking()
    {
        _t.StartAndCruise();
        _t.Frames(2);
        _t.Follower.Offset = new Vector2(2f, 0.5f);
        _t.Controller.StartBackDodge();
        // Eight frames fall within the ten-step pause, so the offset must be untouched; twenty
        // frames after the start it must be on its way to zero.
        _t.Frames(8);
        Assert.Equal(2f, _t.Follower.Offset.X);

        _t.Frames(12);
        float easing = _t.Follower.Offset.X;
        Assert.True(easing is > 0f and < 2f, $"offset {easing}");

        _t.Press();
        // Braking gets two frames to take hold before the offset is sampled; from then on it must
        // not change at all.
        _t.Frames(2);
        float held = _t.Follower.Offset.X;
        _t.Frames(20);
        Assert.Equal(held, _t.Follower.Offset.X);
        _t.Release();

        _t.Frames(300);
        // Only the sideways part returns to zero; the height of 0.5 set at the start must survive.
        Assert.Equal(new Vector2(0f, 0.5f), _t.Follower.Offset);
    }

    [Fact]
    public void Finish_dodge_anim_turns_the_body_upright_and_then_stops_the_marks_and_smoke()
    {
        _t.StartAndCruise();
        _t.Press();
        _t.Frames(30);
        Assert.All(_t.Player.BrakeTrack, m => Assert.True(m.Emitting));
        var body = _t.Animation.Body!;
        body.LocalRotation = Rotations.FromEuler(90f, 25f, 0f);

        _t.Animation.FinishDodgeAnim();
        // The finger stays down throughout, so the marks going out between frame 10 and frame 25
        // is the animation's doing and not a released brake.
        _t.Frames(10);
        Assert.All(_t.Player.BrakeTrack, m => Assert.True(m.Emitting));
        _t.Frames(15);

        Assert.True(Quaternion.Dot(body.LocalRotation, PlayerAnimationController.NeutralBodyRotation) > 0.9999f);
        Assert.All(_t.Player.BrakeTrack, m => Assert.False(m.Emitting));
    }

    [Fact]
    public void Wheel_anim_keeps_every_wheel_turning_for_ever()
    {
        _t.StartAndCruise();
        var wheels = new[] { "Body/Shape/WheelFL", "Body/Shape/WheelFR", "Body/Shape/WheelBL", "Body/Shape/WheelBR" }
            .Select(p => _t.Car.FindPath(p)!.Transform).ToArray();
        _t.Animation.WheelAnim();
        var before = wheels.Select(w => w.Rotation).ToArray();

        _t.Frames(60);
        var later = wheels.Select(w => w.Rotation).ToArray();
        // A second, much longer wait of ten seconds tells an endless turn from one that ends after
        // the first sample.
        _t.Frames(600);

        for (int i = 0; i < wheels.Length; i++)
        {
            Assert.NotEqual(before[i], later[i]);
            Assert.NotEqual(later[i], wheels[i].Rotation);
        }
    }
}
