namespace Roadhold.Engine.Cameras;

/// <summary>
/// Smooth one-dimensional gradient noise: random slopes at whole numbers, blended with a quintic
/// fade, two octaves; about -1 to 1, continuous with continuous slope, and the same for the same
/// input on every run.
/// </summary>
internal static class NoiseField
{
    public static float Sample(float t, int channel)
    {
        float a = Octave(t, channel);
        float b = Octave(t * 2.03f + 17.1f, channel + 101);
        return Math.Clamp((a + 0.5f * b) * (1f / 1.5f) * 2f, -1f, 1f);
    }

    private static float Octave(float t, int channel)
    {
        float floor = MathF.Floor(t);
        int i = (int)floor;
        float f = t - floor;
        float g0 = Gradient(i, channel);
        float g1 = Gradient(i + 1, channel);
        float fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Each lattice point contributes its slope times the distance to it; the result is 0 on lattice points.
        return (g0 * f) + fade * ((g1 * (f - 1f)) - (g0 * f));
    }

    private static float Gradient(int i, int channel)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
