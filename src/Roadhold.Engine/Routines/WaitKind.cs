namespace Roadhold.Engine.Routines;

/// <summary>What a routine waits for before its next step.</summary>
public enum WaitKind
{
    /// <summary>The next frame (step 6).</summary>
    NextFrame,
    /// <summary>Seconds of scaled game time (step 6 of the first frame they have passed).</summary>
    Seconds,
    /// <summary>The next physics step (step 3, after the components' physics-step handlers).</summary>
    PhysicsStep,
    /// <summary>The end of the current frame (step 9).</summary>
    EndOfFrame,
    /// <summary>Another routine's end; resumes at the moment it ends.</summary>
    Routine,
}
