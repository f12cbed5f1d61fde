using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Rendering;

/// <summary>Where the picture is taken from: a world pose, a vertical field of view in degrees and the clip planes.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    /// <summary>A view from behind and above the origin, used until a camera rig writes one.</summary>
    public static readonly CameraView Default = new(
        new Vector3(0, 8, -12),
        Mathematics.Rotations.LookRotation(new Vector3(0, -8, 12), Axes.Up),
        60f, 0.3f, 1000f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// The ray from the camera through a window pixel (origin top left, y down) of a window of
    /// the given size: its origin on the near plane, its direction unit length.
    /// </summary>
    public Physics.Ray ScreenPointToRay(Vector2 pixel, int width, int height)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        float tan = float.Tan(FieldOfView * 0.5f * Mathematics.Rotations.DegToRad);
        float nx = width > 0 ? (2f * pixel.X / width) - 1f : 0f;
        float ny = height > 0 ? 1f - (2f * pixel.Y / height) : 0f;
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        var dir = Vector3.Transform(local, Rotation);
        return new Physics.Ray(Position + (dir * Near), dir);
    }
    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);
}
