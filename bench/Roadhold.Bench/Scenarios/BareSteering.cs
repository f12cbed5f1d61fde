using System.Numerics;

namespace Roadhold.Bench.Scenarios;

/// <summary>What a plain Jitter2 user writes to steer a body onto a pose by velocity.</summary>
internal static class BareSteering
{
    /// <summary>The world-space rotation vector (axis times angle in radians) taking <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 Turn(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return axis * 2f;
        return axis * (2f * float.Atan2(s, d.W) / s);
    }
}
