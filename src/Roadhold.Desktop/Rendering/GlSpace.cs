using System.Numerics;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// The one place where world coordinates become GL coordinates. The world is left-handed (+X
/// right, +Y up, +Z forward as seen on screen); raylib's GL is right-handed. Mirroring X maps one
/// onto the other: applied to the scene and to the camera alike, it leaves the picture exactly as
/// it was, so triangles keep their on-screen winding. Engine meshes are wound counter-clockwise as
/// seen from their front on screen (see <c>MeshData</c>), which is GL's front face, so culling and
/// lighting need nothing else. Matrices go to raylib transposed (it reads them column-major).
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>A world point or direction in GL space.</summary>
    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world matrix (System.Numerics, row vectors) as raylib's model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);
}
