using System.Numerics;

namespace Roadhold.Engine.Rendering;

/// <summary>Where the picture is taken from: a world pose, a vertical field of view in degrees and the clip planes.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    /// <summary>A view from behind and above the origin, used until a camera rig writes one.</summary>
    public static readonly CameraView Default = new(
        new Vector3(0, 8, -12),
        Mathematics.Rotations.LookRotation(new Vector3(0, -8, 12), Vector3.UnitY),
        60f, 0.3f, 1000f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
