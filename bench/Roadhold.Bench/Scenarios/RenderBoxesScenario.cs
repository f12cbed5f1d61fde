/*
 * Times the engine's renderer against a plain raylib loop over the same 2,000 boxes and reports
 * both with their ratio. Run builds the scene once and, in the same pass, stores each box's world
 * matrix and colour, so the bare loop only submits draws. Both draw actions go through Measure,
 * which runs warm-up frames and then averages the timed ones, and through Frame, which brackets
 * each draw with raylib's begin and end calls. The window must open before the renderer, shader
 * and mesh cache are created; these are disposed on leaving the try block, before the window
 * closes.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Roadhold.Desktop.Rendering;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Platform;
using Roadhold.Engine.Rendering;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// 2,000 box renderers in a grid, all in view of the default camera, drawn by our renderer and by a bare
/// raylib loop that draws the same cube mesh with the same shader and the matrices computed
/// beforehand. Needs a display (run it under Xvfb).
/// </summary>
public sealed class RenderBoxesScenario : IBenchScenario
{
    private const int Width = 540, Height = 960, Boxes = 2000, Warmup = 30, Frames = 300;

    public string Name => "render-2k";
    public string Description => "2,000 box renderers: our renderer against a bare raylib loop (ms per frame and their ratio; needs a display)";

    public string Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render-2k");
        try
        {
            var host = new HeadlessHost(new HeadlessOptions { Screen = new ScreenInfo { Width = Width, Height = Height } });
            var scene = host.Scene;
            var worlds = new Matrix4x4[Boxes];
            var colours = new Color[Boxes];
            for (int i = 0; i < Boxes; i++)
            {
                var o = scene.CreateObject($"Box{i}");
                // 16 across and 125 deep, all inside the default view, so both loops draw every box.
                o.Transform.Position = new Vector3((i % 16 - 7.5f) * 0.45f, 0.2f, (i / 16) * 0.45f + 2f);
                // The yaw stays between 0 and 89 degrees: box 13 gets 91 % 90 = 1.
                o.Transform.LocalEulerAngles = new Vector3(0, i * 7 % 90, 0);
                var box = o.AddComponent<BoxRenderer>();
                box.Size = new Vector3(0.3f, 0.3f + i % 3 * 0.1f, 0.3f);
                box.Colour = new Rgba(0.3f + i % 7 * 0.1f, 0.5f, 0.9f - i % 5 * 0.1f);
                // Scale comes first because System.Numerics matrices apply left to right, so the
                // box is sized along its own axes before it is turned and placed. The matrix is a
                // snapshot, so position, angle and size must be set by now.
                worlds[i] = GlSpace.Model(Matrix4x4.CreateScale(box.Size) * o.Transform.LocalToWorld);
                colours[i] = UiPainter.ToColor(box.Colour);
            }
            using var renderer = new LowPolyRenderer();
            long allocatedBefore = 0;
            // The callback takes the allocation baseline after the warm-up, so first-use
            // allocations stay out of the bytes per frame.
            double ours = Measure(() => renderer.DrawFrame(scene, Width, Height), () => allocatedBefore = GC.GetAllocatedBytesForCurrentThread());
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Frames;
            int drawn = renderer.DrawnMeshes;

            using var lit = new LitShader();
            using var meshes = new MeshCache();
            var cube = meshes.Primitive(PrimitiveShape.Box, 4);
            var view = CameraView.Default;
            // Camera3D wants a point to look at, not a direction, hence position plus forward;
            // both points go through the same conversion as the boxes.
            var camera = new Camera3D(GlSpace.Point(view.Position), GlSpace.Point(view.Position + view.Forward), GlSpace.Point(view.Up), view.FieldOfView, CameraProjection.Perspective);
            double bare = Measure(draw: () =>
            {
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.BeginMode3D(camera);
                lit.SetFrame(camera.Position, new Vector3(0.45f, -1f, 0.55f), Vector3.One * 0.75f, new Vector3(0.6f), new Vector3(0.4f), new Vector3(0.8f), new Vector2(60, 260));
                for (int i = 0; i < Boxes; i++)
                {
                    // All boxes share one material, so the colour has to be set just before each
                    // draw or the box would take its predecessor's.
                    lit.SetSurface(colours[i], 0f);
                    Raylib.DrawMesh(cube, lit.Material, worlds[i]);
                }
                Raylib.EndMode3D();
            }, measuring: null);
            return $"boxes={Boxes} drawn={drawn} ms_per_frame={ours:F3} ms_per_frame_bare={bare:F3} ratio={ours / bare:F3} bytes_per_frame={bytes:F1}";
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Measure(Action draw, Action? measuring)
    {
        for (int i = 0; i < Warmup; i++) Frame(draw);
        measuring?.Invoke();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame(draw);
        // Average wall time of a whole frame, including the buffer swap in EndDrawing, which both
        // loops pay alike.
        return watch.Elapsed.TotalMilliseconds / Frames;
    }

    private static void Frame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    }
}
