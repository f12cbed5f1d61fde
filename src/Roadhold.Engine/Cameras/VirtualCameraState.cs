using System.Numerics;

namespace Roadhold.Engine.Cameras;

/// <summary>What a level may change of a virtual camera and put back: its object's world pose, its lens and its noise gains.</summary>
public readonly record struct VirtualCameraState(
    Vector3 Position,
    Quaternion Rotation,
    CameraLens Lens,
    float AmplitudeGain,
    float FrequencyGain);
