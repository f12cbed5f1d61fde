using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Rendering;

namespace Roadhold.Engine.Cameras;

/// <summary>Rays from a camera view through points of the window, for picking the world under a finger.</summary>
public static class ViewRays
{
    /// <summary>
    /// The ray from the view's position through the window pixel <paramref name="pixel"/> (x right,
    /// y down) of a window <paramref name="width"/> by <paramref name="height"/> pixels, with the
    /// view's vertical field of view; the direction has unit length.
    /// </summary>
    public static Ray FromScreenPoint(in CameraView view, Vector2 pixel, int width, int height)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        float x = 2f * pixel.X / w - 1f;
        float y = 1f - 2f * pixel.Y / h;
        float tan = MathF.Tan(Math.Clamp(view.FieldOfView, 0.01f, 179f) * 0.5f * Rotations.DegToRad);
        var local = new Vector3(x * tan * (w / h), y * tan, 1f);
        return new Ray(view.Position, Vector3.Normalize(Vector3.Transform(local, view.Rotation)));
    }
}
