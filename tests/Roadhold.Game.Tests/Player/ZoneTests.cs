/*
 * Places trigger boxes on the road, drives the car through them and reads what the zones change on
 * the player, controller and animation. Zone builds a box centred on a given z, and DriveTo runs
 * the scene until the car's centre has passed a given z, so positions along the road decide when a
 * zone should be in effect. The last test sends plain physics bodies through instead and expects
 * no reaction.
 */
using System.Numerics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.Player;

/// <summary>Drift, dodge and mud zones as trigger volumes on the road, met by the car as it drives through them.</summary>
public sealed class ZoneTests : IDisposable
{
    private readonly CarTrack _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A zone reaches half its length to either side of z, so the default 6 at z = 40 covers 37 to
    /// 43. It is 10 wide and spans heights −0.5 to 2.5. The zone component is added last, when its
    /// trigger is ready.
    /// </summary>
    private T Zone<T>(float z, float length = 6f) where T : Component, new()
    {
        var o = _t.Scene.CreateObject(typeof(T).Name + z);
        o.Transform.Position = new Vector3(0, 1, z);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 3, length);
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Stops at the first frame at or past z, so the car may be slightly beyond it. The 1200-frame
    /// limit turns a stuck car into a failure with a message.
    /// </summary>
    private void DriveTo(float z) => Assert.True(_t.Host.RunUntil(() => _t.Car.Transform.Position.Z >= z, 1200), $"the car never reached z = {z}");

    [Fact]
    public void A_dodge_zone_marks_the_car_from_entry_to_exit()
    {
        Zone<Crash>(40f);
        _t.StartAndCruise();
        // At 30 the car's nose is at about 32, short of the near face at 37. At 40 the car is in
        // the middle of the zone, and at 50 its centre is 7 past the far face.
        DriveTo(30f);
        Assert.False(_t.Player.dodge);
        DriveTo(40f);
        Assert.True(_t.Player.dodge);
        DriveTo(50f);
        Assert.False(_t.Player.dodge);
    }

    [Fact]
    public void Drift_zones_open_and_close_a_section_and_a_closing_zone_ignores_its_angle()
    {
        var opening = Zone<Drift>(30f);
        opening.StartsDrift = true;
        opening.DriftAngle = new Vector3(0, 30, 0);
        var closing = Zone<Drift>(60f);
        closing.StartsDrift = false;
        closing.DriftAngle = new Vector3(0, 45, 0);
        // Collects the broadcast angles in order: the opening zone sends its own 30 degrees, and
        // the closing one sends zero in place of its 45.
        var seen = new List<Vector3>();
        Roadhold.Game.Player.Drift += seen.Add;

        _t.StartAndCruise();
        DriveTo(40f);
        Assert.True(_t.Controller.InDriftSection);
        Assert.True(_t.Animation.InDriftSection);
        // The controller's speed is read 25 frames into the section, where it must have settled at
        // 10.
        _t.Frames(25);
        Assert.Equal(10f, _t.Controller.Speed, 4);
        DriveTo(70f);
        Assert.False(_t.Controller.InDriftSection);
        Assert.Equal([new Vector3(0, 30, 0), Vector3.Zero], seen);
    }

    [Fact]
    public void Mud_starts_the_wobble_when_the_car_drives_in()
    {
        Zone<MUD>(30f);
        _t.StartAndCruise();
        // Waits for the first frame with a yaw, so the position read next is where the wobble
        // began: 30 − 3 − 2.15 = 24.85.
        Assert.True(_t.Host.RunUntil(() => _t.Animation.Yaw != 0f, 600));
        // The car's nose (2.15 ahead of its centre) met the mud's near face (3 before its centre).
        Assert.InRange(_t.Car.Transform.Position.Z, 24.85f - 0.7f, 24.85f + 0.7f);
        Assert.All(_t.Player.BrakeSmoke, s => Assert.True(s.IsPlaying));
        _t.Frames(26);
        Assert.Equal(15f, _t.Animation.Yaw, 3);
    }

    [Fact]
    public void Bodies_other_than_the_car_pass_through_the_zones_unnoticed()
    {
        var drift = Zone<Drift>(100f);
        drift.StartsDrift = true;
        drift.DriftAngle = new Vector3(0, 30, 0);
        Zone<Crash>(120f);
        Zone<MUD>(140f);
        int broadcasts = 0;
        Roadhold.Game.Player.Drift += _ => broadcasts++;
        foreach (var z in new[] { 100f, 120f, 140f })
        {
            var box = _t.Scene.CreateObject("Box" + z);
            // The boxes start above the zones and fall through them, while the car is left
            // unstarted.
            box.Transform.Position = new Vector3(0, 6, z);
            box.AddComponent<BoxCollider>();
            box.AddComponent<PhysicsBody>();
        }

        _t.Frames(120);
        Assert.Equal(0, broadcasts);
        Assert.False(_t.Player.dodge);
        Assert.Equal(0f, _t.Animation.Yaw);
        // A height below 0 lies inside or beneath the zone's span, so this box did meet its zone
        // and the silence checked above is not due to a miss.
        Assert.True(_t.Scene.Find("Box100")!.Transform.Position.Y < 0f);
    }
}
