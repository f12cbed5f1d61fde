using System.Numerics;

namespace Roadhold.Desktop;

/// <summary>
/// The one place where world space meets raylib's GL space. The world is +X right, +Y up, +Z
/// forward as seen on screen, a left-handed frame; raylib's GL camera is right-handed, so with
/// the same numbers +X would show on the left. Everything handed to raylib is therefore mirrored
/// in X, (x, y, z) -> (-x, y, z): points, directions, the camera's position, target and up, and
/// model matrices (<see cref="Model"/>). The mirrored world seen by the right-handed camera is
/// the same picture as the world seen the world's way, so the winding of a face on screen does
/// not change: faces wound counter-clockwise as seen from outside in the world stay front faces
/// for GL's back-face culling. Mesh data is never mirrored itself.
/// </summary>
public static class WorldToGl
{
    /// <summary>A world point in GL space.</summary>
    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>A world direction in GL space.</summary>
    public static Vector3 Direction(Vector3 d) => new(-d.X, d.Y, d.Z);

    /// <summary>
    /// A model matrix (System.Numerics row-vector form, as <c>Transform.LocalToWorld</c>) that
    /// places a model's vertex p at <c>Point(p·M)</c>: M followed by the mirror. Transpose it for
    /// raylib's <c>DrawMesh</c>.
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 m)
    {
        // M·S with S = diag(-1, 1, 1, 1): the first column, which makes the X of the result, changes sign.
        m.M11 = -m.M11; m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return m;
    }
}
