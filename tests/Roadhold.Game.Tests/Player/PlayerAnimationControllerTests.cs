/*
 * Steps a simulated level one frame at a time and checks how the car's body pose, brake lamp,
 * smoke and tyre marks answer touches, drift sections, dodge zones and mud. A test that needs a
 * moving car calls Cruise, triggers one event, runs a counted number of frames and reads the pose
 * from _t.Animation and the effects from _t.Player. xUnit makes a new instance for each test, so
 * each has its own CarTrack, which Dispose tears down. The frame counts are exact and add up
 * within a test, so an extra Frame early on shifts the checks that follow it.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Rendering;

namespace Roadhold.Game.Tests.Player;

/// <summary>The car's body language at 60 frames a second; "frame F" is the frame a finger goes down in.</summary>
public sealed class PlayerAnimationControllerTests : IDisposable
{
    private readonly CarTrack _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The two extra frames let the follower catch up, because it takes the controller's ramped
    /// speed a frame late. Without them a touch could land while the car is still below full speed.
    /// </summary>
    private void Cruise()
    {
        _t.StartAndCruise();
        _t.Frames(2);
    }

    private Rgba Lamp => _t.Animation.farMat!.Colour;

    [Fact]
    public void A_touch_shorter_than_0_15_s_reddens_the_lamp_and_lays_marks_but_neither_smokes_nor_pitches()
    {
        Cruise();
        _t.Press();
        // Five frames are 0.083 s, short of the 0.15 s after which smoke and pitch begin. The 30
        // frames after the lift run well past that moment, so they show that lifting cancels the
        // delayed part instead of only coming before it.
        _t.Frames(5);
        Assert.True(Lamp.R > 0f);
        Assert.All(_t.Player.BrakeTrack, m => Assert.True(m.Emitting));
        _t.Release();
        _t.Frames(30);

        Assert.Empty(_t.Spawned(Enum_Particles.BrakeSmoke));
        Assert.Equal(0f, _t.Animation.Pitch);
        Assert.All(_t.Player.BrakeTrack, m => Assert.False(m.Emitting));
        Assert.Equal(Rgba.Black, Lamp);
    }

    [Fact]
    public void Holding_puffs_smoke_at_each_rear_wheel_after_0_15_s_and_pitches_to_5_within_0_25_s_then_lifting_undoes_it()
    {
        Cruise();
        _t.Press();
        // The 0.15 s delay is 9 frames counted after F, so nothing shows up to F + 8 and the puffs
        // come at F + 9. The lamp's ramp already advances in F itself, so its 0.25 s, 15 frames,
        // end at F + 14. The pitch starts at F + 9 and by the same count ends at F + 23.
        _t.Frames(9); // F .. F + 8
        Assert.Empty(_t.Spawned(Enum_Particles.BrakeSmoke));
        Assert.Equal(0f, _t.Animation.Pitch);
        _t.Frame(); // F + 9: 0.15 s
        var puffs = _t.Spawned(Enum_Particles.BrakeSmoke);
        Assert.Equal(2, puffs.Count);
        Assert.Equal(_t.Car.FindPath("Body/Shape/WheelBL")!.Transform.Position, puffs[0].Transform.Position);
        Assert.Equal(_t.Car.FindPath("Body/Shape/WheelBR")!.Transform.Position, puffs[1].Transform.Position);

        _t.Frames(5); // F + 14: the lamp has turned red in 0.25 s
        Assert.Equal(Rgba.Red, Lamp);
        _t.Frames(8); // F + 22
        Assert.True(_t.Animation.Pitch is > 0f and < 5f);
        _t.Frame(); // F + 23: 0.15 s + 0.25 s
        Assert.Equal(5f, _t.Animation.Pitch, 4);
        // The pitch reaches the road follower as the X of its rotation offset, and one more frame
        // is allowed for that hand-over.
        _t.Frame();
        Assert.Equal(5f, _t.Follower.RotationOffset.X, 4);
        // Half a second more of holding adds no puffs: a hold gives one for each rear wheel and
        // does not repeat them.
        _t.Frames(30);
        Assert.Equal(2, _t.Spawned(Enum_Particles.BrakeSmoke).Count);

        _t.Release();
        // The way back takes 0.35 s, which is 21 frames: after 20 some pitch is left, and the 21st
        // ends it.
        _t.Frames(20);
        Assert.True(_t.Animation.Pitch > 0f);
        _t.Frame(); // 0.35 s after the lift
        Assert.Equal(0f, _t.Animation.Pitch, 4);
        Assert.Equal(Rgba.Black, Lamp);
        Assert.All(_t.Player.BrakeTrack, m => Assert.False(m.Emitting));
        Assert.All(_t.Player.BrakeSmoke, s => Assert.False(s.IsPlaying));
    }

    /// <summary>
    /// The rows fit a turn time of 1 - followSpeed / 40 seconds: 10 gives 0.75 s or 45 frames, 20
    /// gives 0.5 s or 30 frames, 40 gives 0, and 50 gives -0.25.
    /// </summary>
    [Theory]
    [InlineData(20f, 45)] // follow speed 10 in the section: 0.75 s
    [InlineData(40f, 30)] // 20: 0.5 s
    [InlineData(80f, 0)]  // 40: at once
    [InlineData(100f, 0)] // 50: the formula goes below zero, which is also at once
    public void A_touch_in_a_drift_section_yaws_the_body_to_the_section_angle_faster_the_faster_the_car(float maxSpeed, int frames)
    {
        // This has to come before Cruise, because the start ramp runs up to this speed and the
        // section then halves it.
        _t.Controller.MaxSpeed = maxSpeed;
        Cruise();
        Roadhold.Game.Player.Drift!(new Vector3(0, 25, 0));
        // The drop to half speed takes 21 frames and the follower needs one more, so 25 frames
        // leave it settled before the touch.
        _t.Frames(25);
        Assert.Equal(maxSpeed / 2f, _t.Follower.Speed, 4);

        _t.Press();
        _t.Frame();
        // The touch frame has already run, so frames - 2 more stop one short of the end: for 45
        // that is 1 + 43 = 44, and the next frame completes the turn. A turn of zero length is
        // complete after the touch frame alone.
        if (frames > 0)
        {
            _t.Frames(frames - 2);
            Assert.True(_t.Animation.Yaw is > 0f and < 25f);
            _t.Frame();
        }
        Assert.Equal(25f, _t.Animation.Yaw, 3);
        Assert.All(_t.Player.BrakeSmoke, s => Assert.True(s.IsPlaying));
        // A slide smokes through the car's own emitters; the spawned puffs belong to braking.
        Assert.Empty(_t.Spawned(Enum_Particles.BrakeSmoke));

        // Lifting brings the yaw back over 0.75 s.
        _t.Release();
        _t.Frames(44);
        Assert.True(_t.Animation.Yaw > 0f);
        _t.Frame();
        Assert.Equal(0f, _t.Animation.Yaw, 3);
    }

    [Fact]
    public void The_end_of_a_section_under_a_held_finger_brings_the_yaw_back_and_pitches_the_braking_body()
    {
        Cruise();
        Roadhold.Game.Player.Drift!(new Vector3(0, 25, 0));
        _t.Frames(25);
        _t.Press();
        _t.Frames(60);
        Assert.Equal(25f, _t.Animation.Yaw, 3);

        // A zero angle ends the section. The flag falls within the call, while the pose needs
        // frames: the pitch has arrived after 21 (0.35 s) and the yaw is back after 45 (0.75 s).
        Roadhold.Game.Player.Drift!(Vector3.Zero);
        Assert.False(_t.Animation.InDriftSection);
        _t.Frames(21);
        Assert.Equal(5f, _t.Animation.Pitch, 4);
        _t.Frames(24);
        Assert.Equal(0f, _t.Animation.Yaw, 3);
        Assert.All(_t.Player.BrakeSmoke, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void The_end_of_a_section_puts_a_turned_body_back_to_its_neutral_pose()
    {
        Cruise();
        var body = _t.Animation.Body!;
        // The 90 about X is the body's neutral stance, so only the 20 about Y is out of place. It
        // is set directly on the transform, and the end of a section still brings it back, in 21
        // frames.
        body.LocalRotation = Rotations.FromEuler(90, 20, 0);
        Roadhold.Game.Player.Drift!(Vector3.Zero);
        _t.Frames(10);
        Assert.False(Rotations.NearlyEqual(body.LocalRotation, PlayerAnimationController.NeutralBodyRotation));
        _t.Frames(11);
        Assert.True(Rotations.NearlyEqual(body.LocalRotation, PlayerAnimationController.NeutralBodyRotation));
    }

    [Fact]
    public void A_touch_in_a_dodge_zone_rocks_the_body_along_its_timeline()
    {
        Cruise();
        _t.Player.dodge = true;
        _t.Press();
        // This runs frame F itself, so the After values below count from the frame that follows
        // it.
        _t.Frame();
        // Frames after F at which each step of the timeline has just ended, with roll and yaw then.
        (int After, float Roll, float Yaw)[] timeline = [(20, 10, 10), (41, -10, 10), (80, -10, -10), (86, 0, -10), (140, 0, 0)];
        int at = 0;
        foreach (var (after, roll, yaw) in timeline)
        {
            // The After values are absolute, so only the difference is run: 20 frames for the
            // first row, then 41 - 20 = 21 for the second.
            _t.Frames(after - at);
            at = after;
            Assert.Equal(roll, _t.Animation.Roll, 3);
            Assert.Equal(yaw, _t.Animation.Yaw, 3);
        }
        _t.Frame();
        Assert.Equal(new Vector3(5, 0, 0), _t.Follower.RotationOffset);
        Assert.Equal(20f, _t.Controller.Speed);
    }

    [Fact]
    public void Lifting_during_a_swerve_clears_dodging_but_leaves_the_tyre_effects_to_the_swerve()
    {
        Cruise();
        _t.Player.dodge = true;
        _t.Press();
        _t.Frames(10);
        _t.Release();
        _t.Frame(); // F + 10
        Assert.False(_t.Player.dodging);
        Assert.All(_t.Player.BrakeSmoke, s => Assert.True(s.IsPlaying));
        Assert.All(_t.Player.BrakeTrack, m => Assert.True(m.Emitting));

        // The lift cleared dodging at F + 10, but the emitters follow the swerve's own timeline,
        // which switches them off 63 frames after F, at 1.05 s.
        _t.Frames(52); // F + 62
        Assert.All(_t.Player.BrakeSmoke, s => Assert.True(s.IsPlaying));
        _t.Frame(); // F + 63: the swerve's end switches them off
        Assert.All(_t.Player.BrakeSmoke, s => Assert.False(s.IsPlaying));
        Assert.All(_t.Player.BrakeTrack, m => Assert.False(m.Emitting));
    }

    [Fact]
    public void Mud_without_a_touch_swings_the_yaw_three_times_and_leaves_it_at_15()
    {
        Cruise();
        var mud = _t.Scene.CreateObject("Mud").AddComponent<MUD>();
        mud.Entered(_t.Car);
        (int After, float Yaw, bool Smoke)[] swings = [(27, 15, true), (29, 15, true), (57, -15, true), (87, 15, true), (89, 15, true), (90, 15, false), (200, 15, false)];
        // The swings peak 30 frames apart, at 27, 57 and 87, and the smoke stops at 90. No later
        // step returns the yaw to 0, hence the 15 still expected at 200.
        int at = 0;
        foreach (var (after, yaw, smoke) in swings)
        {
            _t.Frames(after - at);
            at = after;
            Assert.Equal(yaw, _t.Animation.Yaw, 3);
            Assert.All(_t.Player.BrakeSmoke, s => Assert.Equal(smoke, s.IsPlaying));
        }
        Assert.All(_t.Player.BrakeTrack, m => Assert.False(m.Emitting));
    }

    [Fact]
    public void A_touch_in_mud_ends_the_wobble_and_removed_mud_stops_it()
    {
        Cruise();
        _t.Scene.CreateObject("Mud").AddComponent<MUD>().Entered(_t.Car);
        _t.Frames(10);
        _t.Press();
        // The wobble sees the brake at its next swing and ends: no swing to -15 comes.
        _t.Frames(60);
        Assert.Equal(15f, _t.Animation.Yaw, 3);
        _t.Release();
        _t.Frames(60);

        var mud = _t.Scene.CreateObject("Mud2").AddComponent<MUD>();
        mud.Entered(_t.Car);
        _t.Frames(10);
        _t.Scene.Destroy(mud.Owner);
        _t.Frames(100);
        Assert.Equal(15f, _t.Animation.Yaw, 3);
    }

    [Fact]
    public void The_body_stands_upright_under_a_first_child_at_90_0_0_and_the_lamps_share_the_named_material()
    {
        var car = _t.Car;
        var body = car.GetChild(0);
        Assert.Equal("Body", body.Name);
        Assert.True(Rotations.NearlyEqual(body.Transform.LocalRotation, Rotations.FromEuler(90, 0, 0)));

        var chassis = car.FindPath("Body/Shape/Chassis")!.GetComponent<ShapeRenderer>()!;
        var cabin = car.FindPath("Body/Shape/Cabin")!.GetComponent<ShapeRenderer>()!;
        // The body is tilted by 90 degrees, so the shape beneath it has to undo that tilt.
        // Carrying the up axis through the chassis' world matrix checks the sum of both; a dot
        // product above 0.9999 allows less than one degree of error.
        var up = Vector3.TransformNormal(Axes.Up, chassis.WorldMatrix);
        Assert.True(Vector3.Dot(Vector3.Normalize(up), car.Transform.Up) > 0.9999f);
        Assert.True(cabin.WorldMatrix.Translation.Y > chassis.WorldMatrix.Translation.Y + 0.4f);
        Assert.True(car.FindPath("Body/Shape/Bumper")!.GetComponent<ShapeRenderer>()!.WorldMatrix.Translation.Z > car.Transform.Position.Z + 1.5f);

        // Both lamps must resolve to the same material object, not an equal copy, because
        // recolouring farMat is what lights them.
        foreach (var lamp in new[] { "LampL", "LampR" })
            Assert.Same(_t.Animation.farMat, car.FindPath("Body/Shape/" + lamp)!.GetComponent<ShapeRenderer>()!.ResolveMaterial());
        Assert.Equal("PlayerLamp", _t.Animation.farMat!.Name);
        Assert.Equal(Rgba.Black, Lamp);
    }
}
