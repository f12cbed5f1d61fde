/*
 * Generates the corners of simple solids around the origin and hands them face by face to a
 * MeshData. Build picks a helper by shape; the round ones walk around the Y axis one segment at a
 * time. The helpers don't work out a winding: they pass a rough outward direction with the
 * corners, and AddTriangle and AddQuad order them and compute the normal. Faces share no vertices,
 * which keeps edges hard.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Rendering;

/// <summary>Builds the unit meshes of the <see cref="PrimitiveShape"/>s, flat-shaded and low-poly.</summary>
public static class PrimitiveMeshes
{
    /// <summary>A new mesh of <paramref name="shape"/>; round shapes use <paramref name="segments"/> around (at least 3).</summary>
    public static MeshData Build(PrimitiveShape shape, int segments = 12)
    {
        var mesh = new MeshData("");
        // Three is the least that encloses a volume; with two, the opposite ring directions that
        // AddCylinder sums would cancel and give no outward side.
        segments = Math.Clamp(segments, 3, 128);
        switch (shape)
        {
            case PrimitiveShape.Box: AddBox(mesh, Vector3.Zero, Vector3.One); break;
            case PrimitiveShape.Cylinder: AddCylinder(mesh, segments); break;
            case PrimitiveShape.Sphere: AddSphere(mesh, segments); break;
            case PrimitiveShape.Cone: AddCone(mesh, segments); break;
            case PrimitiveShape.Plane:
                mesh.AddQuad(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), Axes.Up);
                break;
            case PrimitiveShape.Wedge: AddWedge(mesh); break;
        }
        return mesh;
    }

    /// <summary>Adds an axis-aligned box of <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    public static void AddBox(MeshData mesh, Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // For the top face (axis 1, sign 1) n is +Y, u is Z and v is X. Both signs list
                // the corners in the same order, and AddQuad reverses it where the face would
                // point inwards.
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = centre + n * Dot(h, axis);
                var du = u * Dot(h, (axis + 1) % 3);
                var dv = v * Dot(h, (axis + 2) % 3);
                mesh.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Axes.Up : Vector3.UnitZ;

    /// <summary>
    /// Picks one component of v by index; it is not a dot product.
    /// </summary>
    private static float Dot(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// Point i of a circle around Y, starting at +X and turning towards +Z: with 12 segments, i = 3
    /// lies on +Z. i may equal segments, which closes the circle to within rounding.
    /// </summary>
    private static Vector3 Ring(int i, int segments, float radius, float y)
    {
        float a = i * float.Tau / segments;
        return new Vector3(float.Cos(a) * radius, y, float.Sin(a) * radius);
    }

    private static void AddCylinder(MeshData mesh, int segments)
    {
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            var a0 = Ring(i, segments, 0.5f, -0.5f);
            var a1 = Ring(i + 1, segments, 0.5f, -0.5f);
            var b0 = Ring(i, segments, 0.5f, 0.5f);
            var b1 = Ring(i + 1, segments, 0.5f, 0.5f);
            // The sum of both edge directions points through the middle of the segment; its length
            // doesn't matter, since it serves to choose the front.
            var outward = Ring(i, segments, 1f, 0) + Ring(i + 1, segments, 1f, 0);
            mesh.AddQuad(a0, a1, b1, b0, outward);
            mesh.AddTriangle(top, b0, b1, Axes.Up);
            mesh.AddTriangle(bottom, a0, a1, -Axes.Up);
        }
    }

    private static void AddCone(MeshData mesh, int segments)
    {
        var tip = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            var a0 = Ring(i, segments, 0.5f, -0.5f);
            var a1 = Ring(i + 1, segments, 0.5f, -0.5f);
            var outward = Ring(i, segments, 1f, 0) + Ring(i + 1, segments, 1f, 0) + new Vector3(0, 0.5f, 0);
            mesh.AddTriangle(tip, a0, a1, outward);
            mesh.AddTriangle(bottom, a0, a1, -Axes.Up);
        }
    }

    private static void AddSphere(MeshData mesh, int segments)
    {
        // At least three bands, so that quads lie between the two caps: 12 segments give 6 bands
        // of 30 degrees, with 24 cap triangles and 48 quads.
        int rings = Math.Max(3, segments / 2);
        for (int r = 0; r < rings; r++)
        {
            float t0 = float.Pi * r / rings, t1 = float.Pi * (r + 1) / rings;
            for (int i = 0; i < segments; i++)
            {
                var p00 = Point(t0, i);
                var p01 = Point(t0, i + 1);
                var p10 = Point(t1, i);
                var p11 = Point(t1, i + 1);
                var outward = p00 + p01 + p10 + p11;
                // At the poles two corners fall together, p00 with p01 at the top and p10 with p11
                // at the bottom, so a triangle without the double replaces the quad.
                if (r == 0) mesh.AddTriangle(p00, p10, p11, outward);
                else if (r == rings - 1) mesh.AddTriangle(p00, p01, p10, outward);
                else mesh.AddQuad(p00, p01, p11, p10, outward);
            }
        }

        Vector3 Point(float theta, int i)
        {
            float a = i * float.Tau / segments;
            float s = float.Sin(theta) * 0.5f;
            return new Vector3(float.Cos(a) * s, float.Cos(theta) * 0.5f, float.Sin(a) * s);
        }
    }

    private static void AddWedge(MeshData mesh)
    {
        // Back (-Z) full height, front (+Z) at the floor.
        var bl = new Vector3(-0.5f, -0.5f, -0.5f);
        var br = new Vector3(0.5f, -0.5f, -0.5f);
        var fl = new Vector3(-0.5f, -0.5f, 0.5f);
        var fr = new Vector3(0.5f, -0.5f, 0.5f);
        var tl = new Vector3(-0.5f, 0.5f, -0.5f);
        var tr = new Vector3(0.5f, 0.5f, -0.5f);
        mesh.AddQuad(bl, br, fr, fl, -Axes.Up);
        mesh.AddQuad(bl, br, tr, tl, -Vector3.UnitZ);
        mesh.AddQuad(tl, tr, fr, fl, new Vector3(0, 1, 1));
        mesh.AddTriangle(bl, tl, fl, -Vector3.UnitX);
        mesh.AddTriangle(br, tr, fr, Vector3.UnitX);
    }
}
