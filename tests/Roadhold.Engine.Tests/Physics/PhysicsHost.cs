using System.Numerics;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Physics;

/// <summary>
/// A headless host whose frames last one physics step (0.02 s), so that frame n has run n steps,
/// with builders for the bodies the tests use. Disposing frees the physics world.
/// </summary>
public sealed class PhysicsHost : IDisposable
{
    public PhysicsHost(double frameTime = 0.02)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public PhysicsWorld World => Scene.GetSystem<PhysicsWorld>();

    public void Run(int frames) => Host.RunFrames(frames);

    /// <summary>A static floor whose top face is at height 0.5 (a 40 x 1 x 40 box at the origin).</summary>
    public SceneObject Floor(string name = "Floor")
    {
        var o = Scene.CreateObject(name);
        o.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return o;
    }

    /// <summary>A dynamic unit box at <paramref name="position"/>.</summary>
    public SceneObject Box(string name, Vector3 position, float mass = 1f)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        o.AddComponent<PhysicsBody>().Mass = mass;
        return o;
    }

    /// <summary>A 2 x 1 x 4 car driven every physics step from <paramref name="start"/> at <paramref name="velocity"/>.</summary>
    public SceneObject DrivenCar(string name, Vector3 start, Vector3 velocity)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = start;
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        o.AddComponent<PhysicsBody>();
        var d = o.AddComponent<StepDriver>();
        d.From = start;
        d.Velocity = velocity;
        return o;
    }

    /// <summary>A static trigger box.</summary>
    public SceneObject Zone(string name, Vector3 position, Vector3 size)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }

    public void Dispose()
    {
        if (Scene.TryGetSystem<PhysicsWorld>(out var w)) w.Dispose();
    }
}
