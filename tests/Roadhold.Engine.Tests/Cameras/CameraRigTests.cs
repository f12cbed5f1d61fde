/*
 * Checks how virtual cameras become the one view that is shown. The rig picks the live camera by
 * priority, blends to it, and writes the result to the view output; follow, look-at and noise
 * shape the pose on the way. Tests set up cameras and targets, run frames on a headless host and
 * then read the view, which changes only when a frame runs. The last two tests cover saved camera
 * state and screen rays, which need no frame.
 */
using System.Numerics;
using Roadhold.Engine.Cameras;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Xunit;

namespace Roadhold.Engine.Tests.Cameras;

public sealed class CameraRigTests
{
    private readonly HeadlessHost _host = new();

    private Scene Scene => _host.Scene;
    /// <summary>
    /// Looked up on each use, so a test sees the view of the latest frame; a value it wants to
    /// compare later has to be kept in a local.
    /// </summary>
    private CameraView View => Scene.GetSystem<ViewOutput>().View;
    private CameraRig Rig => Scene.GetSystem<CameraRig>();

    /// <summary>
    /// Priority is assigned after the component is added, and being set up later wins a tie, so the
    /// order in which a test calls this matters.
    /// </summary>
    private VirtualCamera Camera(string name, Vector3 position, int priority = 10)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<VirtualCamera>();
        c.Priority = priority;
        return c;
    }

    private Transform Target(string name, Vector3 position)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    [Fact]
    public void HighestPriorityIsShown_TiesGoToTheOneRaisedLast_AndDisabledOnesAreSkipped()
    {
        // With no blend time a new live camera is cut to, so one frame is enough to see its exact
        // pose.
        Rig.BlendTime = 0f;
        var a = Camera("A", new Vector3(1, 0, 0), priority: 9);
        var b = Camera("B", new Vector3(2, 0, 0), priority: 15);
        var c = Camera("C", new Vector3(3, 0, 0), priority: 9);
        // Values of its own let the view comparison below show that the lens comes along with the
        // pose.
        c.Lens = new CameraLens { FieldOfView = 40, NearClip = 0.5f, FarClip = 300f };
        _host.RunFrame();
        Assert.Same(b, Rig.Live);
        Assert.Equal(new Vector3(2, 0, 0), View.Position);

        b.Enabled = false;
        _host.RunFrame();
        // A and C tie at 9, and C was set up later.
        Assert.Same(c, Rig.Live);
        Assert.Equal(new CameraView(new Vector3(3, 0, 0), Quaternion.Identity, 40, 0.5f, 300f), View);

        // Assigning the same number still counts as raising: A now passes C without any change in
        // value.
        a.Priority = 9;
        _host.RunFrame();
        Assert.Same(a, Rig.Live);
        Assert.True(a.IsLive);
        Assert.False(c.IsLive);
    }

    [Fact]
    public void NewLiveCamera_IsBlendedToOverTheBlendTime()
    {
        Rig.BlendTime = 0.5f;
        var a = Camera("A", new Vector3(0, 0, 0), priority: 15);
        var b = Camera("B", new Vector3(10, 0, 0), priority: 9);
        b.Lens.FieldOfView = 40f;
        _host.RunFrame();
        Assert.Equal(Vector3.Zero, View.Position);

        b.Priority = 20;
        // Half of the 0.5 s blend: X is near 5 of 10, and the field of view near 50, midway
        // between 60 and B's 40. The ranges leave room for frame rounding.
        _host.RunSeconds(0.25);
        Assert.True(Rig.IsBlending);
        Assert.InRange(View.Position.X, 4f, 6f);
        Assert.InRange(View.FieldOfView, 48f, 52f);

        // 0.25 + 0.3 s is past the 0.5 s blend, so the view must now match B exactly, not nearly.
        _host.RunSeconds(0.3);
        Assert.False(Rig.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), View.Position);
        Assert.Equal(40f, View.FieldOfView);
        Assert.Same(b, Rig.Live);
        _ = a;
    }

    [Fact]
    public void FollowAndLookAt_KeepTheOffsetBehindTheTarget_WithDamping()
    {
        var car = Target("Car", new Vector3(0, 0, 0));
        car.Rotation = Rotations.FromEuler(0, 90, 0); // heading +X
        // Far from the car on purpose: a damped approach from here could not arrive within the
        // single frame run below.
        var cam = Camera("Cam", new Vector3(50, 50, 50));
        // The offset turns with the target. At a yaw of 90 degrees, 8 back along Z becomes 8 back
        // along X, giving (-8, 4, 0).
        cam.FollowOffset = new Vector3(0, 4, -8);
        cam.LookAtOffset = Vector3.Zero;
        cam.Follow = car;
        cam.LookAt = car;
        _host.RunFrame();

        // A new target is met at once: 8 behind along the car's heading and 4 up, looking at it.
        Assert.True(Vector3.Distance(new Vector3(-8, 4, 0), View.Position) < 1e-4f);
        // The car stands at the origin and the look offset is zero, so the direction to it is the
        // negated camera position.
        var look = Vector3.Normalize(-View.Position);
        Assert.True(Vector3.Dot(look, View.Forward) > 0.9999f);

        car.Position = new Vector3(10, 0, 0);
        _host.RunFrame();
        float afterOne = View.Position.X;
        // The goal moves from X -8 to X 2. After one frame the camera must have left the first and
        // not reached the second, with 0.1 to spare at both ends.
        Assert.InRange(afterOne, -7.9f, 1.9f); // on its way, not there
        _host.RunSeconds(2);
        Assert.True(Vector3.Distance(new Vector3(2, 4, 0), View.Position) < 1e-3f);
    }

    [Fact]
    public void ClearedOrDestroyedFollowTarget_LeavesTheCameraInPlace_StillLookingAtItsTarget()
    {
        var car = Target("Car", Vector3.Zero);
        var cam = Camera("Cam", Vector3.Zero);
        // Without damping one frame settles the camera, so later movement could not be blamed on
        // it still catching up.
        cam.FollowDamping = 0f;
        cam.LookDamping = 0f;
        cam.LookAtOffset = Vector3.Zero;
        cam.Follow = car;
        cam.LookAt = car;
        _host.RunFrame();
        var parked = View.Position;

        cam.Follow = null;
        car.Position = new Vector3(30, 0, 0);
        _host.RunFrame();
        // Only the follow link is cut: the position holds while the look-at still turns the camera
        // to the moved car.
        Assert.Equal(parked, View.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(car.Position - parked), View.Forward) > 0.9999f);

        var truck = Target("Truck", new Vector3(0, 0, 40));
        cam.Follow = truck;
        _host.RunFrame();
        Scene.DestroyNow(truck.Owner);
        // The camera gets one frame to notice that its target is gone; the position is taken after
        // it and must then hold through another.
        _host.RunFrame();
        var held = View.Position;
        _host.RunFrame();
        Assert.Equal(held, View.Position);
    }

    [Fact]
    public void Noise_ShakesOnlyThePicture_InProportionToItsGains()
    {
        Rig.BlendTime = 0f;
        var cam = Camera("Cam", new Vector3(0, 2, 0));
        var noise = cam.Owner.AddComponent<CameraNoise>();
        // Zero gain must leave the pose exactly as it was, which gives the baseline for the
        // distances measured below.
        noise.AmplitudeGain = 0f;
        _host.RunFrames(3);
        Assert.Equal(new Vector3(0, 2, 0), View.Position);
        Assert.Equal(Quaternion.Identity, View.Rotation);

        noise.AmplitudeGain = 1f;
        float largest = 0f, largestStep = 0f;
        var previous = View.Position;
        // Enough frames to meet both the widest offset and the quickest step of the pattern.
        for (int i = 0; i < 240; i++)
        {
            _host.RunFrame();
            largest = MathF.Max(largest, Vector3.Distance(View.Position, new Vector3(0, 2, 0)));
            largestStep = MathF.Max(largestStep, Vector3.Distance(View.Position, previous));
            previous = View.Position;
        }
        // The shake is added to the view only. Written to the transform, it would pile up from
        // frame to frame.
        Assert.Equal(new Vector3(0, 2, 0), cam.Transform.Position);
        Assert.InRange(largest, 0.01f, 0.08f);
        Assert.True(largestStep < largest / 4f, "the shake is smooth, not a jitter");

        // Three times the gain, three times the offset at the same point of the pattern.
        noise.Sample(out var at1, out var turn1);
        // No frame runs between the two samples, so both are taken at the same phase and differ by
        // the gain alone.
        noise.AmplitudeGain = 3f;
        noise.Sample(out var at3, out var turn3);
        Assert.True(Vector3.Distance(at1 * 3f, at3) < 1e-5f);
        Assert.True(Vector3.Distance(turn1 * 3f, turn3) < 1e-4f);

        float phase = noise.Phase;
        // The frequency gain drives the phase: at zero the pattern stands still even though the
        // amplitude is 3.
        noise.FrequencyGain = 0f;
        _host.RunFrames(10);
        Assert.Equal(phase, noise.Phase);
    }

    [Fact]
    public void CapturedState_IsPutBack_PoseLensAndGains()
    {
        var cam = Camera("Cam", new Vector3(1, 2, 3));
        cam.Transform.Rotation = Rotations.FromEuler(10, 20, 0);
        var noise = cam.Owner.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 1f;
        noise.FrequencyGain = 2f;
        var saved = cam.CaptureState();

        // Pose, lens and gain are all moved away from the saved values, so a restore that forgot
        // one of them would show.
        cam.Transform.Position = new Vector3(9, 9, 9);
        cam.Lens.FieldOfView = 80f;
        cam.Lens.Dutch = 5f;
        noise.AmplitudeGain = 3f;
        cam.RestoreState(saved);

        Assert.Equal(saved, cam.CaptureState());
        // Checked apart from the state: if the saved state shared the camera's lens, the edits
        // above would have changed both and the equality would still hold.
        Assert.Equal(CameraLens.Default, cam.Lens);
        Assert.Equal(2f, noise.FrequencyGain);
    }

    [Fact]
    public void ScreenRay_ThroughTheCentreLooksAhead_AndThroughTheTopEdgeIsHalfTheFieldOfViewUp()
    {
        var view = new CameraView(new Vector3(0, 5, 0), Rotations.FromEuler(0, 90, 0), 60f, 0.3f, 1000f);
        // (270, 480) is the middle of a 540 by 960 window, and a yaw of 90 degrees faces +X.
        var centre = ViewRays.FromScreenPoint(view, new Vector2(270, 480), 540, 960);
        Assert.Equal(view.Position, centre.Origin);
        Assert.True(Vector3.Distance(Vector3.UnitX, centre.Direction) < 1e-5f);

        // Screen Y grows downwards, so 0 is the top edge.
        var top = ViewRays.FromScreenPoint(view, new Vector2(270, 0), 540, 960);
        // The direction has length 1, so its Y is the sine of the angle above the horizon. The 60
        // degree field of view is vertical, which puts the top edge 30 degrees up.
        float angle = MathF.Asin(top.Direction.Y) * Rotations.RadToDeg;
        Assert.Equal(30f, angle, 3);
        var right = ViewRays.FromScreenPoint(view, new Vector2(540, 480), 540, 960);
        Assert.True(right.Direction.Z < -0.1f, "the window's right is the camera's right (world -Z when facing +X)");
    }
}
