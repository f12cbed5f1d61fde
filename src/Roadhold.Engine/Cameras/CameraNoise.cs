using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Cameras;

/// <summary>
/// Shake for the virtual camera on the same object: a smooth noise offset of the camera's position
/// (along its own axes) and rotation, added to the picture only (the camera object itself does not
/// move). <see cref="AmplitudeGain"/> scales the size of the shake and <see cref="FrequencyGain"/>
/// its speed; an amplitude gain of 0 is a still picture. The noise runs in game time.
/// </summary>
public sealed class CameraNoise : Component
{
    /// <summary>Multiplier of the shake's size; 0 turns it off.</summary>
    public float AmplitudeGain = 1f;

    /// <summary>Multiplier of the shake's speed; 0 freezes it.</summary>
    public float FrequencyGain = 1f;

    /// <summary>Largest position offset at gain 1, in units along the camera's right, up and forward axes.</summary>
    public Vector3 PositionAmplitude = new(0.05f, 0.05f, 0f);

    /// <summary>Largest rotation offset at gain 1, in degrees of pitch (x), yaw (y) and roll (z).</summary>
    public Vector3 RotationAmplitude = new(0.6f, 0.6f, 0.3f);

    /// <summary>Noise cycles per second at gain 1.</summary>
    public float Frequency = 1.5f;

    /// <summary>Where the noise is in its pattern; advances by Frequency × FrequencyGain × game time.</summary>
    public float Phase { get; private set; }

    internal void Advance(float deltaTime)
    {
        float step = deltaTime * Frequency * FrequencyGain;
        if (float.IsFinite(step)) Phase += step;
        // Far from zero, float time loses the fine steps that keep the motion smooth.
        if (Phase > 100_000f) Phase -= 100_000f;
    }

    /// <summary>The current offsets: position in camera axes and rotation as Euler degrees, scaled by the amplitude gain.</summary>
    public void Sample(out Vector3 position, out Vector3 rotationDegrees)
    {
        float g = AmplitudeGain;
        if (g == 0f || !float.IsFinite(g))
        {
            position = Vector3.Zero;
            rotationDegrees = Vector3.Zero;
            return;
        }
        float t = Phase;
        position = new Vector3(
            NoiseField.Sample(t, 1) * PositionAmplitude.X,
            NoiseField.Sample(t, 2) * PositionAmplitude.Y,
            NoiseField.Sample(t, 3) * PositionAmplitude.Z) * g;
        rotationDegrees = new Vector3(
            NoiseField.Sample(t, 4) * RotationAmplitude.X,
            NoiseField.Sample(t, 5) * RotationAmplitude.Y,
            NoiseField.Sample(t, 6) * RotationAmplitude.Z) * g;
    }
}
