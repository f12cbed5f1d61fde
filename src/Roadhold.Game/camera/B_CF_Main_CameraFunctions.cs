using System.Numerics;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// The camera manager over three virtual cameras: makes one live by priority (15 for the chosen,
/// 9 for the rest), sets its follow and look-at targets, shakes it through its noise, changes its
/// field of view gradually through the routine queue, and restores the cameras at every level
/// switch-off.
/// </summary>
public sealed class B_CF_Main_CameraFunctions : B_M_ManagerBase
{
    public static B_CF_Main_CameraFunctions? instance;

    public VirCam VirtualCamera1 = new();
    public VirCam VirtualCamera2 = new();
    public VirCam VirtualCamera3 = new();
    private readonly Dictionary<ActiveVirtualCameras, VirCam> VirtualCameras = [];

    public override Task ManagerStrapping()
    {
        if (instance == null || !instance.Exists) instance = this;
        else if (instance != this) Scene.Destroy(Owner);
        VirtualCameras.Clear();
        VirtualCameras[ActiveVirtualCameras.VirCam1] = VirtualCamera1;
        VirtualCameras[ActiveVirtualCameras.VirCam2] = VirtualCamera2;
        VirtualCameras[ActiveVirtualCameras.VirCam3] = VirtualCamera3;
        foreach (var entry in VirtualCameras.Values) entry.SetupVirtualCamera();
        B_CES_CentralEventSystem.OnLevelDisable.AddFunction(FlushData, true);
        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive.AddFunction(WatchTheFinish, true);
        B_CES_CentralEventSystem.OnAfterLevelLoaded.AddFunction(CutToTheNewLevel, true);
        return base.ManagerStrapping();
    }

    public override Task ManagerDataFlush()
    {
        if (instance == this) instance = null;
        return base.ManagerDataFlush();
    }

    // Where the finish camera stands from the chase camera at the moment of a win: higher and
    // farther back, in the car's own frame.
    private static readonly Vector3 FinishViewShift = new(0f, 4f, -7f);

    /// <summary>
    /// A won run ends as a reward to watch: the second camera stops where the chase camera is,
    /// a little higher and farther back, and turns to follow the car with its eyes as it rolls under
    /// the banner and into the garage, so no banner or door comes up against the lens.
    /// </summary>
    public void WatchTheFinish()
    {
        var car = Roadhold.Game.Player.instance?.Transform;
        var chase = VirtualCamera1.VirtualCamera;
        var watch = VirtualCamera2.VirtualCamera;
        if (car == null || chase == null || watch == null) return;
        watch.FollowTarget = null;
        watch.Transform.Position = chase.Transform.Position + Vector3.Transform(FinishViewShift, car.Rotation);
        watch.Transform.Rotation = chase.Transform.Rotation;
        watch.LookAtTarget = car;
        watch.LookAtOffset = new Vector3(0f, 1f, 0f);
        watch.Lens = chase.Lens;
        SwitchToCamera(ActiveVirtualCameras.VirCam2, null);
    }

    // A new level is shown at once from its car's chase camera: a blend from the old place would
    // show a frame or more of sky and grass where no road is. The cut waits for the new car to
    // hand the camera its target.
    private bool _cutOnNextTarget;

    private void CutToTheNewLevel() => _cutOnNextTarget = true;

    /// <summary>The entry of a camera.</summary>
    public VirCam Entry(ActiveVirtualCameras Camera) => VirtualCameras[Camera];

    public void SwitchToCamera(ActiveVirtualCameras Camera, Transform? Target)
    {
        foreach (var entry in VirtualCameras.Values)
        {
            if (entry.VirtualCamera != null) entry.VirtualCamera.Priority = 9;
        }
        var cam = VirtualCameras[Camera].VirtualCamera;
        if (cam == null) return;
        cam.Priority = 15;
        if (Target != null && Target.Owner.Exists)
        {
            cam.FollowTarget = Target;
            cam.LookAtTarget = Target;
        }
    }

    public void VirtualCameraSetAll(ActiveVirtualCameras Camera, Transform? Target)
    {
        if (_cutOnNextTarget && Scene.TryGetSystem<Roadhold.Engine.Cameras.CameraRig>(out var rig))
        {
            rig.CutNext();
            _cutOnNextTarget = false;
        }
        SwitchToCamera(Camera, null);
        var cam = VirtualCameras[Camera].VirtualCamera;
        if (cam == null) return;
        cam.FollowTarget = Target;
        cam.LookAtTarget = Target;
    }

    public void VrtualCameraSetFollow(ActiveVirtualCameras Camera, Transform? Target)
    {
        SwitchToCamera(Camera, null);
        var cam = VirtualCameras[Camera].VirtualCamera;
        if (cam != null) cam.FollowTarget = Target;
    }

    public void VirtualCameraSetAim(ActiveVirtualCameras Camera, Transform? Target)
    {
        SwitchToCamera(Camera, null);
        var cam = VirtualCameras[Camera].VirtualCamera;
        if (cam != null) cam.LookAtTarget = Target;
    }

    /// <summary>Starts a shake at once, through the game-wide routine queue (stopping the entry's stored routine if any).</summary>
    public void VirtualCameraShake(ActiveVirtualCameras Camera, float Amp, float TimeToShake)
    {
        // A player who asked for less motion gets no shake at all.
        if (MotionSettings.IsReduced(Scene)) return;
        B_CR_CoroutineRunner.instance?.CQ?.RunCoroutine(VirtualCameras[Camera].coroutine, Shaker(Camera, Amp, TimeToShake));
    }

    /// <summary>Queues a gradual field-of-view change; it starts once every earlier queued routine has finished.</summary>
    public void ChangeCameraFOW(ActiveVirtualCameras Camera, float To, float Speed)
    {
        var cam = VirtualCameras[Camera].VirtualCamera;
        if (cam != null) B_CR_CoroutineRunner.instance?.CQ?.EnqueueAction(Ieum_ChangeCameraFOW(cam, To, Speed));
    }

    public void FlushData()
    {
        foreach (var entry in VirtualCameras.Values) entry.FlushData();
    }

    public IEnumerator<Wait> Shaker(ActiveVirtualCameras Camera, float Amp, float TimeForShake)
    {
        var entry = VirtualCameras[Camera];
        var noise = entry.VirtualCameraPerlinChannel;
        if (noise == null) yield break;
        float decay = TimeForShake > 0 ? Amp / TimeForShake : 0f;
        noise.AmplitudeGain = Amp;
        noise.FrequencyGain = 1f;
        float remaining = TimeForShake;
        while (true)
        {
            if (remaining == 0f)
            {
                noise.AmplitudeGain = entry.DefaultAmp.X;
                noise.FrequencyGain = entry.DefaultAmp.Y;
                yield break;
            }
            float dt = Clock.DeltaTime;
            remaining = MoveTowards(remaining, 0f, dt);
            noise.AmplitudeGain = MoveTowards(noise.AmplitudeGain, entry.DefaultAmp.X, decay * dt);
            yield return Wait.EndOfFrame;
        }
    }

    public static IEnumerator<Wait> Ieum_ChangeCameraFOW(Roadhold.Engine.Cameras.VirtualCamera Camera, float To, float Speed)
    {
        while (Camera.Lens.FieldOfView != To)
        {
            Camera.Lens.FieldOfView = MoveTowards(Camera.Lens.FieldOfView, To, Speed * Camera.Clock.DeltaTime);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Moves a value toward a target by at most a step, landing exactly on it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => float.Abs(target - current) <= maxDelta ? target : current + (float.Sign(target - current) * maxDelta);
}
