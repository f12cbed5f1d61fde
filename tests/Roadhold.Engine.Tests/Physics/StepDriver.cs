using System.Numerics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Timing;

namespace Roadhold.Engine.Tests.Physics;

/// <summary>
/// Stands in for a path follower: drives its object's body along a straight line every physics
/// step, or every frame by game time when <see cref="EveryFrame"/> is set.
/// </summary>
public sealed class StepDriver : Component
{
    public Vector3 From;
    public Vector3 Velocity;
    public Quaternion Rotation = Quaternion.Identity;
    public bool Driving = true;
    public bool EveryFrame;
    public int Steps;
    public Vector3 LastTarget;
    private double _time;

    protected internal override void OnPhysicsStep()
    {
        if (!Driving || EveryFrame) return;
        Steps++;
        Drive(Steps * GameClock.PhysicsStep);
    }

    protected internal override void OnFrame()
    {
        if (!Driving || !EveryFrame) return;
        Steps++;
        _time += Clock.DeltaTime;
        Drive((float)_time);
    }

    private void Drive(float time)
    {
        LastTarget = From + Velocity * time;
        Owner.GetComponent<IDrivenBody>()!.DriveTo(LastTarget, Rotation);
    }

    /// <summary>Stops following and hands the body back to physics, as a follower switched off does.</summary>
    public void Stop()
    {
        Driving = false;
        Owner.GetComponent<IDrivenBody>()!.ReleaseDrive();
    }
}
