using System.Numerics;

namespace Roadhold.Engine.Mathematics;

/// <summary>The world's axes as seen on screen: +X right, +Y up, +Z forward.</summary>
public static class Axes
{
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);

    /// <summary>The up direction of the screen plane (2D).</summary>
    public static readonly Vector2 Up2 = new(0, 1);
}
