using System.Numerics;
using Raylib_cs;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using static Raylib_cs.Raylib;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// A plain view of a scene: every live <see cref="BoxRenderer"/> as a box of its size and colour
/// at its object's world transform, each face shaded by a fixed light so the shapes read, over a
/// sky-blue background and a ground grid, seen through <see cref="ViewOutput.View"/>. Enough to
/// see a scene until the full renderer replaces it.
/// </summary>
public sealed class BoxSceneRenderer : ISceneRenderer
{
    private static readonly Color Sky = new(135, 206, 235, 255);
    private static readonly Vector3 TowardLight = Vector3.Normalize(new Vector3(0.4f, 1f, -0.6f));

    // The six faces: outward normal, then corner signs counter-clockwise as seen from outside.
    private static readonly (Vector3 Normal, Vector3 A, Vector3 B, Vector3 C, Vector3 D)[] Faces =
    [
        (Vector3.UnitX, new(1, -1, 1), new(1, 1, 1), new(1, 1, -1), new(1, -1, -1)),
        (-Vector3.UnitX, new(-1, -1, -1), new(-1, 1, -1), new(-1, 1, 1), new(-1, -1, 1)),
        (Vector3.UnitY, new(1, 1, -1), new(1, 1, 1), new(-1, 1, 1), new(-1, 1, -1)),
        (-Vector3.UnitY, new(1, -1, 1), new(1, -1, -1), new(-1, -1, -1), new(-1, -1, 1)),
        (Vector3.UnitZ, new(-1, -1, 1), new(-1, 1, 1), new(1, 1, 1), new(1, -1, 1)),
        (-Vector3.UnitZ, new(1, -1, -1), new(1, 1, -1), new(-1, 1, -1), new(-1, -1, -1)),
    ];

    private readonly List<BoxRenderer> _boxes = new(256);

    public void DrawFrame(Scene scene, int windowWidth, int windowHeight)
    {
        ClearBackground(Sky);
        var view = scene.GetSystem<ViewOutput>().View;
        var camera = new Camera3D(
            WorldToGl.Point(view.Position),
            WorldToGl.Point(view.Position + view.Forward),
            WorldToGl.Direction(view.Up),
            view.FieldOfView,
            CameraProjection.Perspective);
        Rlgl.SetClipPlanes(view.Near, view.Far);
        BeginMode3D(camera);
        // Lifted a little, so that it does not flicker against a ground whose top is at 0.
        Rlgl.PushMatrix();
        Rlgl.Translatef(0f, 0.01f, 0f);
        DrawGrid(40, 1f);
        Rlgl.PopMatrix();

        _boxes.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_boxes);
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (_boxes[i].IsActiveAndEnabled) DrawBox(_boxes[i]);
        }
        EndMode3D();
    }

    private static void DrawBox(BoxRenderer box)
    {
        var m = box.Transform.LocalToWorld;
        var half = box.Size * 0.5f;
        // Corners are placed in GL space on the CPU (see WorldToGl, which keeps the winding seen on
        // screen). A negative scale or size turns the box inside out: send its corners in reverse.
        bool reverse = Determinant3(m) * half.X * half.Y * half.Z < 0f;
        Rlgl.CheckRenderBatchLimit(24);
        Rlgl.Begin(DrawMode.Quads);
        for (int f = 0; f < Faces.Length; f++)
        {
            var face = Faces[f];
            var normal = Vector3.TransformNormal(face.Normal, m);
            float len = normal.Length();
            float light = len > 1e-6f ? Vector3.Dot(normal / len, TowardLight) : 0f;
            float shade = 0.6f + 0.4f * MathF.Max(0f, light);
            Rlgl.Color4ub(Channel(box.Colour.R * shade), Channel(box.Colour.G * shade), Channel(box.Colour.B * shade), Channel(box.Colour.A));
            if (reverse)
            {
                Corner(face.D, half, m);
                Corner(face.C, half, m);
                Corner(face.B, half, m);
                Corner(face.A, half, m);
            }
            else
            {
                Corner(face.A, half, m);
                Corner(face.B, half, m);
                Corner(face.C, half, m);
                Corner(face.D, half, m);
            }
        }
        Rlgl.End();
    }

    private static void Corner(Vector3 signs, Vector3 half, Matrix4x4 m)
    {
        var p = WorldToGl.Point(Vector3.Transform(signs * half, m));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Determinant3(Matrix4x4 m)
        => m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
            - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
            + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        // Immediate-mode drawing holds no GPU resources.
    }
}
