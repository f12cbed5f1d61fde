/*
 * Checks the camera manager and the CameraEffect jolt on a bare HeadlessHost, without booting the
 * game. Setup builds the coroutine runner, three virtual cameras with noise and the manager; tests
 * then call the manager, run the host for some time and read priorities, lens and noise gains.
 * Shakes and field of view changes advance only while the host runs, so assertions use ranges
 * midway and exact values at the end. Managers, events and the jolt's callback are static, so they
 * are reset before use.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Cameras;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.Camera;

public class CameraFunctionsTests
{
    private sealed record Rig(HeadlessHost Host, B_CF_Main_CameraFunctions Manager, VirtualCamera[] Cams, CameraNoise[] Noise);

    /// <summary>
    /// Order matters. Strapping the event system replaces its events, so it comes before anything
    /// that may subscribe; the runner is strapped before the manager whose routines it runs; and
    /// the cameras are assigned before the manager is strapped. Without an argument the first
    /// camera rests at amplitude and frequency 1.
    /// </summary>
    private static Rig Setup(Vector2? defaultAmp = null)
    {
        B_CES_CentralEventSystem.CentralEventSystemStrapping();
        B_CF_Main_CameraFunctions.instance = null;
        B_CR_CoroutineRunner.instance = null;
        var host = new HeadlessHost();
        var scene = host.Scene;
        var runner = scene.CreateObject("Runner").AddComponent<B_CR_CoroutineRunner>();
        runner.ManagerStrapping();
        var cams = new VirtualCamera[3];
        var noise = new CameraNoise[3];
        for (int i = 0; i < 3; i++)
        {
            var o = scene.CreateObject("VirCam" + (i + 1));
            cams[i] = o.AddComponent<VirtualCamera>();
            noise[i] = o.AddComponent<CameraNoise>();
        }
        var manager = scene.CreateObject("Cameras").AddComponent<B_CF_Main_CameraFunctions>();
        manager.VirtualCamera1.VirtualCamera = cams[0];
        manager.VirtualCamera2.VirtualCamera = cams[1];
        manager.VirtualCamera3.VirtualCamera = cams[2];
        manager.VirtualCamera1.DefaultAmp = defaultAmp ?? new Vector2(1, 1);
        manager.ManagerStrapping();
        return new Rig(host, manager, cams, noise);
    }

    private static int[] Priorities(Rig r) => [.. r.Cams.Select(c => c.Priority)];

    [Fact]
    public void Switching_sets_priorities_and_targets_as_each_operation_says()
    {
        var r = Setup();
        var car = r.Host.Scene.CreateObject("Car").Transform;
        r.Manager.SwitchToCamera(ActiveVirtualCameras.VirCam2, null);
        // The chosen camera gets 15 and the others 9, so exactly one stands above the rest.
        Assert.Equal([9, 15, 9], Priorities(r));
        Assert.Null(r.Cams[1].FollowTarget);

        r.Manager.VirtualCameraSetAll(ActiveVirtualCameras.VirCam1, car);
        Assert.Equal([15, 9, 9], Priorities(r));
        Assert.Same(car, r.Cams[0].FollowTarget);
        Assert.Same(car, r.Cams[0].LookAtTarget);

        // A null target here means "leave the targets alone", so the car stays; the two setters
        // below take null as "clear".
        r.Manager.SwitchToCamera(ActiveVirtualCameras.VirCam1, null);
        Assert.Same(car, r.Cams[0].FollowTarget);
        r.Manager.VrtualCameraSetFollow(ActiveVirtualCameras.VirCam1, null);
        Assert.Null(r.Cams[0].FollowTarget);
        Assert.Same(car, r.Cams[0].LookAtTarget);
        r.Manager.VirtualCameraSetAll(ActiveVirtualCameras.VirCam1, null);
        Assert.Null(r.Cams[0].LookAtTarget);
    }

    [Fact]
    public void A_shake_decays_to_its_resting_noise_and_ends_after_its_time()
    {
        var r = Setup(new Vector2(1, 1));
        var n = r.Noise[0];
        // Differs from the resting value, so the checks for 1 prove that the shake wrote the
        // frequency.
        n.FrequencyGain = 0.25f;
        r.Host.RunFrame();
        r.Manager.VirtualCameraShake(ActiveVirtualCameras.VirCam1, 4, 2);
        Assert.Equal(1f, n.FrequencyGain);
        Assert.InRange(n.AmplitudeGain, 3.9f, 4f);
        // The amplitude falls by 2 per second from 4: 4 - 2 × 0.75 = 2.5. It meets the resting
        // value 1 at 1.5 s and stays there, though the shake itself lasts until 2 s.
        r.Host.RunSeconds(0.75);
        Assert.InRange(n.AmplitudeGain, 2.4f, 2.6f);
        r.Host.RunSeconds(0.8);
        Assert.Equal(1f, n.AmplitudeGain);
        // Set at about 1.55 s, while the routine still runs; by 2.05 s its end must have
        // overwritten it.
        n.FrequencyGain = 0.5f;
        r.Host.RunSeconds(0.5);
        Assert.Equal(1f, n.FrequencyGain); // the routine's last step restores the resting frequency
    }

    [Fact]
    public void Field_of_view_changes_run_one_after_another_and_land_exactly()
    {
        var r = Setup();
        r.Cams[0].Lens.FieldOfView = 40;
        r.Host.RunFrame();
        r.Manager.ChangeCameraFOW(ActiveVirtualCameras.VirCam1, 60, 30);
        r.Manager.ChangeCameraFOW(ActiveVirtualCameras.VirCam1, 50, 30);
        // The last argument is a speed in degrees per second: 40 + 30 × 0.5 = 55. The first change
        // reaches 60 after 0.67 s, so at 0.75 s the second has come down to about 57.5, and at 1 s
        // it lands on 50.
        r.Host.RunSeconds(0.5);
        Assert.InRange(r.Cams[0].Lens.FieldOfView, 53f, 56f);
        r.Host.RunSeconds(0.25);
        Assert.InRange(r.Cams[0].Lens.FieldOfView, 56f, 60f); // the second change has started from 60
        r.Host.RunSeconds(1);
        Assert.Equal(50f, r.Cams[0].Lens.FieldOfView);
    }

    [Fact]
    public void Level_switch_off_restores_each_camera_by_its_flags()
    {
        var r = Setup();
        r.Manager.VirtualCamera1.ResetOnLoad = true;
        r.Manager.VirtualCamera2.ResetOnlyLens = true;
        foreach (var c in r.Cams)
        {
            c.Transform.Position = new Vector3(5, 5, 5);
            c.Lens.FieldOfView = 90;
        }
        // ResetOnLoad restores position and lens, ResetOnlyLens just the lens, and the third
        // camera, with neither flag, keeps what the loop gave it.
        B_CES_CentralEventSystem.OnLevelDisable.InvokeEvent();
        Assert.Equal(Vector3.Zero, r.Cams[0].Transform.Position);
        Assert.Equal(60, r.Cams[0].Lens.FieldOfView);
        Assert.Equal(new Vector3(5, 5, 5), r.Cams[1].Transform.Position);
        Assert.Equal(60, r.Cams[1].Lens.FieldOfView);
        Assert.Equal(90, r.Cams[2].Lens.FieldOfView);
    }

    [Fact]
    public void The_camera_jolt_holds_three_until_half_a_second_after_the_last_call_then_rests_at_zero()
    {
        CameraEffect.ShakeNow = null;
        var host = new HeadlessHost();
        var o = host.Scene.CreateObject("Cam");
        o.AddComponent<VirtualCamera>();
        var noise = o.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 1;
        o.AddComponent<CameraEffect>();
        var other = host.Scene.CreateObject("Other");
        other.AddComponent<VirtualCamera>();
        var otherNoise = other.AddComponent<CameraNoise>();
        other.AddComponent<CameraEffect>();
        // The effects hook themselves to ShakeNow only once the scene runs, so a frame has to pass
        // before the first call.
        host.RunFrame();

        CameraEffect.ShakeNow!();
        Assert.Equal(3, noise.AmplitudeGain);
        Assert.Equal(3, otherNoise.AmplitudeGain);
        host.RunSeconds(0.3);
        // The second call restarts the half second. At 0.45 s after it the first call is 0.75 s
        // old, yet the noise still holds; at 0.55 s it drops to 0, not back to the 1 set above.
        CameraEffect.ShakeNow();
        host.RunSeconds(0.45);
        Assert.Equal(3, noise.AmplitudeGain);
        host.RunSeconds(0.1);
        Assert.Equal(0, noise.AmplitudeGain);
        CameraEffect.ShakeNow = null;
    }
}
