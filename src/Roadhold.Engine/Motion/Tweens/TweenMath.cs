using System.Numerics;

namespace Roadhold.Engine.Motion.Tweens;

/// <summary>Small helpers shared by the tweens.</summary>
internal static class TweenMath
{
    /// <summary>Each component rounded to the nearest whole unit.</summary>
    public static Vector3 Round(Vector3 v) => new(float.Round(v.X), float.Round(v.Y), float.Round(v.Z));

    /// <summary><paramref name="to"/> or its negation, whichever is the shorter way from <paramref name="from"/>.</summary>
    public static Quaternion Nearer(Quaternion from, Quaternion to) => Quaternion.Dot(from, to) < 0f ? Quaternion.Negate(to) : to;
}
