using System.Numerics;
using Roadhold.Engine.Cameras;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Rendering;

namespace Roadhold.Engine.Tests.Cameras;

public class CameraRigTests
{
    private static VirtualCamera Camera(HeadlessHost host, string name, int priority)
    {
        var cam = host.Scene.CreateObject(name).AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.FollowDamping = 0;
        cam.LookDamping = 0;
        return cam;
    }

    [Fact]
    public void The_highest_priority_wins_and_a_tie_goes_to_the_camera_raised_last()
    {
        var host = new HeadlessHost();
        host.Scene.GetSystem<CameraRig>().BlendTime = 0;
        var a = Camera(host, "A", 9);
        var b = Camera(host, "B", 15);
        a.Transform.Position = new Vector3(1, 0, 0);
        b.Transform.Position = new Vector3(2, 0, 0);
        host.RunFrame();
        Assert.Same(b, host.Scene.GetSystem<CameraRig>().Live);
        Assert.Equal(new Vector3(2, 0, 0), host.Scene.GetSystem<ViewOutput>().View.Position);

        a.Priority = 15;
        host.RunFrame();
        Assert.Same(a, host.Scene.GetSystem<CameraRig>().Live);
        b.Owner.SetActive(false);
        a.Priority = 1;
        host.RunFrame();
        Assert.Same(a, host.Scene.GetSystem<CameraRig>().Live);
    }

    [Fact]
    public void A_camera_follows_behind_its_target_and_stays_put_looking_at_it_when_the_follow_target_is_cleared()
    {
        var host = new HeadlessHost();
        var car = host.Scene.CreateObject("Car").Transform;
        var cam = Camera(host, "Cam", 10);
        cam.FollowTarget = car;
        cam.LookAtTarget = car;
        cam.FollowOffset = new Vector3(0, 5, -10);
        cam.LookAtOffset = Vector3.Zero;
        host.RunFrame();
        Assert.True(Vector3.Distance(new Vector3(0, 5, -10), cam.Transform.Position) < 1e-4f);

        cam.FollowTarget = null;
        car.Position = new Vector3(0, 0, 30);
        host.RunFrames(3);
        Assert.True(Vector3.Distance(new Vector3(0, 5, -10), cam.Transform.Position) < 1e-4f);
        var toCar = Vector3.Normalize(car.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > 0.9999f);
    }

    [Fact]
    public void Noise_moves_the_output_only_while_its_gain_is_up()
    {
        var host = new HeadlessHost();
        var cam = Camera(host, "Cam", 10);
        var noise = cam.Owner.AddComponent<CameraNoise>();
        host.RunFrame();
        var still = host.Scene.GetSystem<ViewOutput>().View.Position;
        noise.AmplitudeGain = 3;
        host.RunFrames(5);
        Assert.NotEqual(still, host.Scene.GetSystem<ViewOutput>().View.Position);
        Assert.Equal(still, cam.Transform.Position);
        noise.AmplitudeGain = 0;
        host.RunFrame();
        Assert.Equal(still, host.Scene.GetSystem<ViewOutput>().View.Position);
    }
}
