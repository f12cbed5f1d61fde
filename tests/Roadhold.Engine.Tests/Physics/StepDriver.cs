using System.Numerics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Timing;

namespace Roadhold.Engine.Tests.Physics;

/// <summary>Stands in for a path follower: drives its object's body along a straight line every physics step.</summary>
public sealed class StepDriver : Component
{
    public Vector3 From;
    public Vector3 Velocity;
    public Quaternion Rotation = Quaternion.Identity;
    public bool Driving = true;
    public int Steps;
    public Vector3 LastTarget;

    protected internal override void OnPhysicsStep()
    {
        if (!Driving) return;
        Steps++;
        LastTarget = From + Velocity * (Steps * GameClock.PhysicsStep);
        Owner.GetComponent<IDrivenBody>()!.DriveTo(LastTarget, Rotation);
    }

    /// <summary>Stops following and hands the body back to physics, as a follower switched off does.</summary>
    public void Stop()
    {
        Driving = false;
        Owner.GetComponent<IDrivenBody>()!.ReleaseDrive();
    }
}
