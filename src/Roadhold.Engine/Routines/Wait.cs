namespace Roadhold.Engine.Routines;

/// <summary>
/// A wait yielded by a routine (<c>yield return Wait.Seconds(0.5);</c>). A struct, so yielding
/// allocates nothing.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, RoutineHandle? routine)
    {
        Kind = kind;
        Duration = seconds;
        Routine = routine;
    }

    public WaitKind Kind { get; }
    public double Duration { get; }
    public RoutineHandle? Routine { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);

    /// <summary>Resume after this many seconds of game time (scaled by the time scale).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume at the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0, null);

    /// <summary>Resume at the end of this frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Resume when <paramref name="routine"/> has ended (at once if it already has).</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, 0, routine);
}
