/*
 * Checks the driving rules at exact frames: the start ramp, braking, drift sections, swerves,
 * touches over the UI, winning and losing, and the key that stops time. A test acts through
 * touches, a zone's Entered or the game manager, steps some frames and compares two values.
 * Controller.Speed is the ramped speed, while Follower.Speed and Distance show the motion on the
 * road, which follows one frame later. At 60 frames a second a ramp of 0.35 s takes 21 frames and
 * one of a second takes 60. Many tests therefore check one frame before the end and again at the
 * end.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Input;
using Roadhold.Engine.Motion.Splines;

namespace Roadhold.Game.Tests.Player;

/// <summary>
/// The driving model, frame by frame at 60 frames a second with a full speed of 20 on a straight
/// road. "Frame F" is the frame in which a finger goes down: a ramp started then first advances in
/// that same frame, and the follower takes the ramped speed in the frame after.
/// </summary>
public sealed class PlayerControllerTests : IDisposable
{
    private readonly CarTrack _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Checks its own result, so a test that builds on it fails here, and not in a later frame
    /// count, if the car is not at full speed.
    /// </summary>
    private void Cruise()
    {
        _t.StartAndCruise();
        _t.Frames(2);
        Assert.Equal(20f, _t.Follower.Speed);
    }

    [Fact]
    public void The_car_waits_for_the_start_button_then_ramps_in_circ_to_full_speed_in_one_second()
    {
        _t.Frames(30);
        Assert.Equal(0.0, _t.Distance);

        _t.StartButton.Click();
        Assert.Equal(GameStates.Playing, _t.Manager.CurrentGameState);
        _t.Frames(30);
        // In-circ: 1 - sqrt(1 - 0.5²) of the way after half the time.
        Assert.Equal(20f * (1f - float.Sqrt(0.75f)), _t.Controller.Speed, 3);
        // These make 59 of the ramp's 60 frames, so the speed is still short of 20. The next frame
        // completes the ramp, and the follower needs one more to take the speed over.
        _t.Frames(29);
        Assert.True(_t.Controller.Speed < 20f);
        _t.Frame();
        Assert.Equal(20f, _t.Controller.Speed);
        Assert.True(_t.Follower.Speed < 20f);
        _t.Frame();
        Assert.Equal(20f, _t.Follower.Speed);
    }

    [Fact]
    public void A_held_finger_stops_the_car_within_0_35_s_and_lifting_it_reaches_full_speed_within_one_second()
    {
        Cruise();
        _t.Press();
        // Frames F to F + 19 are 20 of the 21 that the 0.35 s ramp takes, so a little speed is
        // left.
        _t.Frames(20);
        Assert.True(_t.Controller.Speed > 0f);
        Assert.True(_t.Controller.Braking);
        double before = _t.Distance;
        _t.Frame(); // frame F + 20, 0.333 s on: the last move, at the last ramped speed
        Assert.Equal(0f, _t.Controller.Speed);
        Assert.True(_t.Distance > before);
        double stopped = _t.Distance;

        _t.Frames(90);
        Assert.Equal(stopped, _t.Distance);
        Assert.Equal(0f, _t.Follower.Speed);

        _t.Release();
        // This ramp is linear, unlike the one after the start button: half its time gives exactly
        // half the speed, 10, where the in-circ ramp had only about 2.68.
        _t.Frames(30);
        Assert.Equal(10f, _t.Controller.Speed, 4);
        Assert.False(_t.Controller.Braking);
        _t.Frames(29);
        Assert.True(_t.Controller.Speed < 20f);
        _t.Frame();
        Assert.Equal(20f, _t.Controller.Speed);
        _t.Frame();
        Assert.Equal(20f, _t.Follower.Speed);
    }

    [Fact]
    public void In_a_drift_section_the_car_runs_at_half_speed_and_a_touch_slides_at_two_thirds()
    {
        Cruise();
        var opens = Zone(start: true, new Vector3(0, 30, 0));
        opens.Entered(_t.Car);
        Assert.True(_t.Controller.InDriftSection);
        // The ramp from 20 to 10 also takes 21 frames, so one is still missing here.
        _t.Frames(20);
        Assert.True(_t.Controller.Speed > 10f);
        _t.Frame();
        Assert.Equal(10f, _t.Controller.Speed, 4);

        _t.Press();
        // The slide's speed is 20 - 20 / 3, about 13.33. That is more than the section's 10, so a
        // touch here makes the car faster instead of braking it.
        _t.Frames(60);
        Assert.True(_t.Controller.Drifting);
        Assert.False(_t.Controller.Braking);
        Assert.Equal(20f - 20f / 3f, _t.Controller.Speed, 4);
        _t.Frame();
        Assert.Equal(20f - 20f / 3f, _t.Follower.Speed, 4);

        // Lifting accelerates back to full speed; the car is still in the section.
        _t.Release();
        _t.Frames(60);
        Assert.Equal(20f, _t.Controller.Speed);
        Assert.True(_t.Controller.InDriftSection);
        Assert.False(_t.Controller.Drifting);
    }

    [Fact]
    public void A_finger_held_through_the_end_of_a_drift_section_stops_the_car_and_lifting_accelerates_it()
    {
        Cruise();
        Zone(start: true, new Vector3(0, 30, 0)).Entered(_t.Car);
        _t.Frames(25);
        _t.Press();
        _t.Frames(30);

        // The closing zone ends the slide while the finger stays down. The car then ramps to 0
        // although Braking stays false, so that flag does not tell whether the car is stopping.
        Zone(start: false, Vector3.Zero).Entered(_t.Car);
        Assert.False(_t.Controller.InDriftSection);
        Assert.False(_t.Controller.Drifting);
        Assert.False(_t.Controller.Braking);
        _t.Frames(20);
        Assert.True(_t.Controller.Speed > 0f);
        _t.Frame();
        Assert.Equal(0f, _t.Controller.Speed);
        // The follower takes the zero speed only in this frame, so the distance may be noted only
        // after it.
        _t.Frame();
        double stopped = _t.Distance;
        _t.Frames(30);
        Assert.Equal(stopped, _t.Distance);

        _t.Release();
        _t.Frames(59);
        Assert.True(_t.Controller.Speed < 20f);
        _t.Frame();
        Assert.Equal(20f, _t.Controller.Speed);
    }

    [Fact]
    public void Leaving_a_drift_section_without_a_touch_ramps_back_to_full_speed_in_0_35_s()
    {
        Cruise();
        Zone(start: true, new Vector3(0, 30, 0)).Entered(_t.Car);
        _t.Frames(30);
        Zone(start: false, Vector3.Zero).Entered(_t.Car);
        // Without a finger the end of the section takes the short ramp, 21 frames, and not the
        // one-second ramp that follows a lift.
        _t.Frames(20);
        Assert.True(_t.Controller.Speed < 20f);
        _t.Frame();
        Assert.Equal(20f, _t.Controller.Speed);
    }

    [Fact]
    public void Entering_a_drift_section_right_after_lifting_lets_the_older_ramp_carry_on_to_full_speed()
    {
        Cruise();
        _t.Press();
        _t.Frames(30);
        _t.Release();
        // The car has stopped by now, and 6 of the 60 frames back to full speed give 20 * 6 / 60 =
        // 2.
        _t.Frames(6);
        Assert.Equal(2f, _t.Controller.Speed, 4);

        Zone(start: true, new Vector3(0, 30, 0)).Entered(_t.Car);
        // Two ramps now run at once, and the half-speed one decides the result while it lasts. The
        // older ramp alone would stand at 20 * 27 / 60 = 9 here, not 10. It then shows again and
        // ends on its own 60th frame: 6 + 21 + 32 + 1.
        _t.Frames(21);
        Assert.Equal(10f, _t.Controller.Speed, 4);
        // The half-speed ramp is over; the one-second ramp from the finger-up still runs.
        _t.Frames(32);
        Assert.True(_t.Controller.Speed is > 10f and < 20f);
        _t.Frame();
        Assert.Equal(20f, _t.Controller.Speed);
        Assert.True(_t.Controller.InDriftSection);
    }

    [Fact]
    public void A_touch_in_a_dodge_zone_swerves_to_minus_5_5_and_back_within_1_1_s_without_braking()
    {
        Cruise();
        var zone = _t.Scene.CreateObject("DodgeZone").AddComponent<Crash>();
        // Calling Entered stands for the car touching the zone. It only arms the swerve, which
        // waits for the next touch.
        zone.Entered(_t.Car);
        Assert.True(_t.Player.dodge);

        _t.Press();
        _t.Frame();
        Assert.True(_t.Player.dodging);
        Assert.True(_t.Player.BrakeSmoke[0].IsPlaying);
        Assert.True(_t.Player.BrakeTrack[0].Emitting);
        _t.Frames(25);
        Assert.True(_t.Follower.Offset.X > -5.5f);
        _t.Frame(); // F + 26: 0.45 s of the swerve
        Assert.Equal(-5.5f, _t.Follower.Offset.X, 4);
        // The offset reaches the car's position a frame later. The road is straight, so the car's
        // X equals the offset.
        _t.Frame();
        Assert.Equal(-5.5f, _t.Car.Transform.Position.X, 3);

        _t.Frames(35); // to F + 62
        Assert.True(_t.Player.dodging);
        // dodging and the tyre effects end two frames before the sideways movement does, so
        // dodging being false does not mean the car is back on its line.
        _t.Frame(); // F + 63: 1.05 s, the tyre effects stop
        Assert.False(_t.Player.dodging);
        Assert.False(_t.Player.BrakeSmoke[0].IsPlaying);
        Assert.False(_t.Player.BrakeTrack[0].Emitting);
        Assert.True(_t.Follower.Offset.X < 0f);
        _t.Frames(2); // F + 65: 1.1 s in all
        Assert.Equal(0f, _t.Follower.Offset.X, 4);

        Assert.Equal(20f, _t.Controller.Speed);
        Assert.Equal(20f, _t.Follower.Speed);
        Assert.False(_t.Controller.Braking);
    }

    [Fact]
    public void Each_finger_brings_its_own_down_and_up_so_lifting_one_of_two_accelerates()
    {
        Cruise();
        _t.Press(0);
        _t.Frames(10);
        // The second finger goes down while the car is already braking and stays down to the end.
        // Lifting the first one still starts the ramp to full speed, because an up is acted on
        // without asking whether other fingers remain.
        _t.Press(1);
        _t.Frames(30);
        Assert.Equal(0f, _t.Controller.Speed);

        _t.Release(0);
        _t.Frames(60);
        Assert.Equal(20f, _t.Controller.Speed);
        Assert.False(_t.Controller.Braking);
        Assert.Single(_t.Scene.GetSystem<TouchInput>().Fingers);
    }

    [Fact]
    public void Touches_over_the_ui_are_ignored_going_down_and_coming_up()
    {
        Cruise();
        _t.Press(0, CarTrack.OverUi);
        _t.Frames(30);
        Assert.Equal(20f, _t.Controller.Speed);
        Assert.False(_t.Controller.Braking);
        _t.Release();
        _t.Frame();

        // Down on the road, up over the UI: the car keeps braking until the next touch.
        _t.Press();
        _t.Frames(5);
        // The same finger is put at a new position, so the release that follows happens over the
        // UI and is ignored.
        _t.Press(0, CarTrack.OverUi);
        _t.Frame();
        _t.Release();
        _t.Frames(60);
        Assert.True(_t.Controller.Braking);
        Assert.Equal(0f, _t.Controller.Speed);

        // A fresh down and up on the road clears the braking that the ignored release had left on.
        _t.Press();
        _t.Frame();
        _t.Release();
        _t.Frames(60);
        Assert.Equal(20f, _t.Controller.Speed);
    }

    [Fact]
    public void The_win_is_declared_once_at_progress_0_931_and_the_arrival_effects_run_once_at_the_end()
    {
        int celebrations = 0, garages = 0, wins = 0;
        ParticleCamera.ParticlePlay += () => celebrations++;
        Garaj.CloseGarage += () => garages++;
        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive.AddFunction(() => wins++, true);
        Cruise();
        // Starts just short of the threshold, which saves driving the whole road.
        _t.Follower.Progress = 0.925;

        // The first frame whose start sees progress >= 0.931 (the float threshold) declares the win.
        double threshold = 0.931f;
        while (_t.Follower.Progress < threshold) _t.Frame();
        // The progress passed the threshold during the last frame, after that frame's check, so
        // the win waits for the next one.
        Assert.Equal(GameStates.Playing, _t.Manager.CurrentGameState);
        _t.Frame();
        Assert.Equal(GameStates.End, _t.Manager.CurrentGameState);
        Assert.True(_t.Manager.LastOutcome);
        Assert.Equal(15f, _t.Follower.Speed);
        Assert.Equal((1, 1), (celebrations, wins));

        // Touches no longer change the speed.
        _t.Press();
        _t.Frames(30);
        Assert.Equal(15f, _t.Follower.Speed);
        _t.Release();

        // RunUntil gives up after 600 frames and returns false, so a car that never arrives fails
        // the test instead of hanging it.
        Assert.True(_t.Host.RunUntil(() => _t.Follower.Progress == 1.0, 600));
        Assert.Equal(0, garages);
        Assert.Empty(_t.Spawned(Enum_Particles.EmojiCool));
        // The arrival is noticed at the start of the frame after progress reaches 1, in the same
        // way as the win.
        _t.Frame();
        Assert.Equal(1, garages);
        var emoji = Assert.Single(_t.Spawned(Enum_Particles.EmojiCool));
        Assert.Equal(_t.Car.Transform.Position + new Vector3(0, 9, 0), emoji.Transform.Position);
        Assert.True(_t.Controller.Arrived);

        // The car now stays at the end for two seconds, and the counts must not grow although the
        // arrival condition still holds.
        _t.Frames(120);
        Assert.Equal((1, 1, 1), (celebrations, wins, garages));
        Assert.Single(_t.Spawned(Enum_Particles.EmojiCool));
    }

    [Fact]
    public void A_lost_level_stops_the_car_at_once_and_touches_no_longer_drive_it()
    {
        Cruise();
        _t.Manager.ActivateEndgame(false, 2.5f);
        // Losing sets the follower's speed within the call, with no ramp and no frame in between.
        Assert.Equal(0f, _t.Follower.Speed);
        _t.Frame();
        double stopped = _t.Distance;
        _t.Press();
        _t.Frames(10);
        _t.Release();
        _t.Frames(60);
        Assert.Equal(stopped, _t.Distance);
        Assert.Equal(GameStates.End, _t.Manager.CurrentGameState);
    }

    [Fact]
    public void The_p_key_toggles_the_time_scale_between_0_and_1_in_any_state()
    {
        var keys = _t.Scene.Input.Keys;
        // Each pass needs a time scale of 1 at its start, which the second tap of the pass before
        // restores.
        foreach (var state in new[] { GameStates.Start, GameStates.Playing, GameStates.Paused, GameStates.End })
        {
            _t.Manager.CurrentGameState = state;
            keys.Tap(Key.P);
            _t.Frame();
            Assert.Equal(0f, _t.Scene.Clock.TimeScale);
            // A frame without a tap separates the two presses, and it also shows that the scale
            // does not flip back by itself.
            _t.Frame();
            Assert.Equal(0f, _t.Scene.Clock.TimeScale);
            keys.Tap(Key.P);
            _t.Frame();
            Assert.Equal(1f, _t.Scene.Clock.TimeScale);
            // A key tapped in two frames in a row reads as held, not pressed again.
            _t.Frame();
        }
    }

    [Fact]
    public void Frozen_time_freezes_the_car_and_its_ramps()
    {
        Cruise();
        _t.Press();
        _t.Frames(5);
        // The toggle comes in the frame's every-frame step: that frame's time has passed already.
        _t.Scene.Input.Keys.Tap(Key.P);
        _t.Frame();
        // Noted after the frame of the toggle, since the brake ramp still moved in it. The ramp is
        // only some 6 of its 21 frames in, so a ramp that kept running would show.
        float speed = _t.Controller.Speed;
        double at = _t.Distance;
        _t.Frames(60);
        Assert.Equal(at, _t.Distance);
        Assert.Equal(speed, _t.Controller.Speed);
    }

    [Fact]
    public void The_driving_logic_decides_before_the_body_whatever_order_the_components_were_added_in()
    {
        using var t = new CarTrack(withLevel: false);
        // The components are added in reverse, with the follower first and the player last, so the
        // result cannot come from the order of adding.
        var car = t.BuildCar(typeof(SplineDriver), typeof(PlayerAnimationController), typeof(PlayerController), typeof(Roadhold.Game.Player));
        var controller = car.GetComponent<PlayerController>()!;
        var body = car.GetComponent<PlayerAnimationController>()!;
        var follower = car.GetComponent<SplineDriver>()!;
        t.Frame();
        t.StartAndCruise();
        t.Frames(2);

        // Braking still stands the car after frame F + 20: the follower moves after the speed is set.
        t.Press();
        t.Frames(21);
        double stopped = follower.Progress;
        t.Frame();
        Assert.Equal(stopped, follower.Progress);
        t.Release();
        t.Frames(70);

        // A slide keeps the yaw the body starts in the same touch: the driving logic stopped the
        // old "drift" tweens first.
        Roadhold.Game.Player.Drift!(new Vector3(0, 30, 0));
        t.Frames(21);
        t.Press();
        // At a follow speed of 10 the yaw needs 0.75 s, which is these 45 frames. If the driving
        // logic ran after the body, it would stop the yaw tween just started and 30 would not be
        // reached.
        t.Frames(45);
        Assert.True(controller.Drifting);
        Assert.Equal(30f, body.Yaw, 3);
    }

    /// <summary>
    /// Makes a zone that does nothing until the caller passes the car to Entered. StartsDrift
    /// decides whether it opens or closes a section, and the closing zones in these tests use a
    /// zero angle.
    /// </summary>
    private Drift Zone(bool start, Vector3 angle)
    {
        var zone = _t.Scene.CreateObject(start ? "DriftIn" : "DriftOut").AddComponent<Drift>();
        zone.StartsDrift = start;
        zone.DriftAngle = angle;
        return zone;
    }
}
