using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Cameras;

/// <summary>
/// Smooth shake of the virtual camera on the same object: a sum of incommensurate sine waves per
/// axis (a cheap, smooth noise), its size scaled by <see cref="AmplitudeGain"/> and its speed by
/// <see cref="FrequencyGain"/>. Gains of 0 give a still camera.
/// </summary>
public sealed class CameraNoise : Component
{
    public float AmplitudeGain;
    public float FrequencyGain = 1f;

    /// <summary>Position shake at gain 1, in scene units per axis.</summary>
    public Vector3 PositionAmplitude = new(0.15f, 0.12f, 0.05f);

    /// <summary>Rotation shake at gain 1, in degrees (pitch, yaw, roll).</summary>
    public Vector3 RotationAmplitude = new(0.8f, 0.8f, 0.6f);

    /// <summary>Base frequency in cycles per second at gain 1.</summary>
    public float Frequency = 1.5f;

    private double _phase;

    /// <summary>Advances the noise by one frame and returns the position and rotation offsets to apply.</summary>
    internal void Sample(float dt, out Vector3 position, out Quaternion rotation)
    {
        _phase += dt * Frequency * FrequencyGain;
        float g = AmplitudeGain;
        if (g == 0f)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        float p = (float)_phase * float.Tau;
        position = g * new Vector3(Wave(p, 0f) * PositionAmplitude.X, Wave(p, 1.7f) * PositionAmplitude.Y, Wave(p, 3.1f) * PositionAmplitude.Z);
        var deg = g * new Vector3(Wave(p, 4.3f) * RotationAmplitude.X, Wave(p, 5.9f) * RotationAmplitude.Y, Wave(p, 7.7f) * RotationAmplitude.Z);
        rotation = Mathematics.Rotations.FromEuler(deg);
    }

    private static float Wave(float p, float seed)
        => (float.Sin(p + seed) * 0.6f) + (float.Sin((p * 2.17f) + (seed * 1.3f)) * 0.3f) + (float.Sin((p * 3.71f) + (seed * 2.1f)) * 0.1f);
}
