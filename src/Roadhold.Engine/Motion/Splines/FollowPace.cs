namespace Roadhold.Engine.Motion.Splines;

/// <summary>How a <see cref="SplineDriver"/> decides how far to go each update.</summary>
public enum FollowPace
{
    /// <summary>A constant speed along the curve, <see cref="SplineDriver.Speed"/> scene units per second.</summary>
    ConstantSpeed,

    /// <summary>The whole spline in <see cref="SplineDriver.Duration"/> seconds, whatever its length.</summary>
    FixedDuration,
}
