namespace Roadhold.Engine.Motion.Splines;

/// <summary>What a <see cref="SplineDriver"/> does when it reaches an end of its spline.</summary>
public enum SplineEnd
{
    /// <summary>Stays at the end: progress stays exactly 1 (or 0 when driving backwards).</summary>
    Stop,

    /// <summary>Carries on from the other end.</summary>
    Loop,

    /// <summary>Turns round and drives back, facing the way it goes.</summary>
    BackAndForth,
}
