namespace Roadhold.Engine.Motion.Splines;

/// <summary>When a <see cref="SplineDriver"/> moves its object.</summary>
public enum DriveTiming
{
    /// <summary>In every frame, by the frame time (step 5 of the frame).</summary>
    EveryFrame,

    /// <summary>In every physics step, by the physics step (step 3), in time with the rigid bodies.</summary>
    PhysicsStep,
}
