/*
 * Turns a scene into one finished picture per DrawFrame call. The registry's shapes, boxes and
 * generated meshes pass a frustum test and then go to Draw, which draws opaque ones at once and
 * queues see-through ones for DrawSeeThrough. Trails and particles follow with depth writes off,
 * then the UI. The frustum, camera and queue are fields renewed in each frame before the passes
 * read them, so the order in DrawFrame matters. Culling stays in world space; positions are
 * mirrored into GL space only when handed to raylib or the shader.
 */
using System.Numerics;
using Raylib_cs;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// Draws a scene the way the player sees it: a sky gradient, then the lit, flat-shaded meshes
/// (shape renderers, box renderers, generated meshes such as the road) through the view in
/// <see cref="ViewOutput"/>, then see-through things (trails, particles as camera-facing
/// billboards), then the UI on top. Create it after the window is open; it plugs the font's
/// metrics into each scene's UI the first time it draws it.
/// </summary>
public sealed class LowPolyRenderer : ISceneRenderer
{
    private static readonly Atmosphere DefaultAir = new();

    private readonly LitShader _lit = new();
    private readonly MeshCache _meshes = new();
    private readonly FontSet _fonts = new();
    private readonly Utf8Strings _strings = new();
    private readonly SpriteArt _sprites = new();
    private readonly UiPainter _ui;
    private readonly RaylibFontMetrics _metrics;
    private readonly List<(Matrix4x4 Model, Mesh Mesh, Color Colour, float Glow)> _seeThrough = [];
    /// <summary>
    /// Not readonly: Set would then change a copy, and culling would use an empty volume.
    /// </summary>
    private Frustum _frustum;
    private Camera3D _camera;

    public LowPolyRenderer()
    {
        _ui = new UiPainter(_fonts, _strings);
        _metrics = new RaylibFontMetrics(_fonts);
    }

    /// <summary>Meshes drawn in the last frame (after culling), for diagnostics and benchmarks.</summary>
    public int DrawnMeshes { get; private set; }

    public void DrawFrame(Scene scene, int windowWidth, int windowHeight)
    {
        DrawnMeshes = 0;
        var registry = scene.GetSystem<RenderRegistry>();
        var air = registry.Atmosphere ?? DefaultAir;
        var view = scene.GetSystem<ViewOutput>().View;

        // What the sky leaves uncovered keeps the horizon colour, which is also the fog colour, so
        // distant meshes fade into it.
        Raylib.ClearBackground(UiPainter.ToColor(air.SkyHorizon));
        DrawSky(air, view, windowWidth, windowHeight);

        float aspect = windowHeight > 0 ? windowWidth / (float)windowHeight : 1f;
        _frustum.Set(in view, aspect);
        _camera = new Camera3D(GlSpace.Point(view.Position), GlSpace.Point(view.Position + view.Forward), GlSpace.Point(view.Up),
            view.FieldOfView, CameraProjection.Perspective);
        // BeginMode3D reads the clip planes when it builds the projection, so they are set first.
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(_camera);
        var sun = air.SunColour;
        var sky = air.AmbientSky;
        var ground = air.AmbientGround;
        var fog = air.SkyHorizon;
        _lit.SetFrame(GlSpace.Point(view.Position), GlSpace.Point(air.SunDirection),
            new Vector3(sun.R, sun.G, sun.B) * air.SunStrength, new Vector3(sky.R, sky.G, sky.B), new Vector3(ground.R, ground.G, ground.B),
            new Vector3(fog.R, fog.G, fog.B), new Vector2(air.FogStart, air.FogEnd));

        _seeThrough.Clear();
        DrawShapes(registry);
        DrawBoxes(registry);
        DrawGenerated(scene, registry);
        DrawSeeThrough();
        if (scene.TryGetSystem<EffectsRunner>(out var effects))
        {
            // Effects are still hidden by nearer meshes but write no depth, so they do not cut
            // holes in each other; culling is off because a trail's ribbon may face either way.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            DrawTrails(effects);
            // Flushed between the two: the trails end in triangle mode, and raylib's switch back to
            // quads for the first billboard would draw it with the blank texture (a white square).
            Rlgl.DrawRenderBatchActive();
            DrawParticles(effects);
            // Batched vertices are drawn with the state in force at the flush, so they must go out
            // before culling and depth writes return.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();

        if (scene.TryGetSystem<UiSystem>(out var ui))
        {
            if (!ReferenceEquals(ui.FontMetrics, _metrics) && FontSet.HasSystemFont) ui.FontMetrics = _metrics;
            // Framebuffer pixels per window unit: 1600 pixels across an 800-wide window give 2. A
            // zero width gives 1.
            float ratio = windowWidth > 0 ? Raylib.GetRenderWidth() / (float)windowWidth : 1f;
            _ui.Paint(ui.BuildDrawList(), ratio <= 0f ? 1f : ratio);
        }
        // Everything reaches the back buffer now, so a screenshot taken before the swap is complete.
        Rlgl.DrawRenderBatchActive();
        _meshes.EndFrame();
        _strings.EndFrame();
    }

    private static void DrawSky(Atmosphere air, in CameraView view, int w, int h)
    {
        // The horizon line moves with the camera's pitch, so looking down shows less sky.
        float pitch = float.Asin(Math.Clamp(view.Forward.Y, -1f, 1f));
        float tanHalf = float.Tan(view.FieldOfView * float.Pi / 360f);
        // A level view puts the horizon at half height. With a 60 degree view and 720 rows,
        // looking 15 degrees down gives 360 * (1 - 0.268 / 0.577), about row 193; from 30 degrees
        // down no sky is left.
        float horizon = h * 0.5f * (1f + float.Tan(pitch) / float.Max(0.01f, tanHalf));
        int y = (int)Math.Clamp(horizon, 0f, h);
        if (y > 0) Raylib.DrawRectangleGradientV(0, 0, w, y, UiPainter.ToColor(air.SkyTop), UiPainter.ToColor(air.SkyHorizon));
    }

    private void Draw(Mesh mesh, in Matrix4x4 world, Rgba colour, float glow)
    {
        var c = UiPainter.ToColor(colour);
        // Queued meshes wait until the opaque ones they blend over are in place, and are counted
        // only when drawn.
        if (colour.A < 0.999f)
        {
            _seeThrough.Add((world, mesh, c, glow));
            return;
        }
        _lit.SetSurface(c, glow);
        Raylib.DrawMesh(mesh, _lit.Material, GlSpace.Model(in world));
        DrawnMeshes++;
    }

    private void DrawShapes(RenderRegistry registry)
    {
        var shapes = registry.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var world = s.WorldMatrix;
            // The sphere's radius is 0.87 of the largest axis scale, just over the 0.866 half
            // diagonal of a cube of side 1. It therefore covers a mesh that stays inside such a
            // cube about its origin; one reaching further would vanish at the screen's edge too
            // early.
            if (!_frustum.Sees(world.Translation, Radius(in world) * 0.87f)) continue;
            var m = s.ResolveMaterial();
            Draw(_meshes.Primitive(s.Shape, s.Segments), in world, m.Colour, m.Glow);
        }
    }

    private void DrawBoxes(RenderRegistry registry)
    {
        var boxes = registry.Boxes;
        var mesh = _meshes.Primitive(PrimitiveShape.Box, 4);
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            // Row vectors apply the left matrix first: the box is sized in its own space, then
            // placed by its object, so the cull radius below includes the size.
            var world = Matrix4x4.CreateScale(b.Size) * b.Transform.LocalToWorld;
            if (!_frustum.Sees(world.Translation, Radius(in world) * 0.87f)) continue;
            Draw(mesh, in world, b.Colour, 0f);
        }
    }

    private void DrawGenerated(Scene scene, RenderRegistry registry)
    {
        var materials = scene.GetSystem<MaterialRegistry>();
        var meshes = registry.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var g = meshes[i];
            var world = g.Transform.LocalToWorld;
            float scale = Radius(in world);
            var parts = g.GetParts();
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                // Centre and radius are in the mesh's own space, so the next test moves the centre
                // by the world matrix and scales the radius: 5 at scale 2 is tested as 10. A part
                // that yields no mesh is skipped.
                if (!_meshes.Generated(part, out var mesh, out var centre, out float radius)) continue;
                if (!_frustum.Sees(Vector3.Transform(centre, world), radius * scale)) continue;
                var m = materials.Get(part.Material);
                Draw(mesh, in world, m.Colour, m.Glow);
            }
        }
    }

    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < _seeThrough.Count; i++)
        {
            var (model, mesh, colour, glow) = _seeThrough[i];
            _lit.SetSurface(colour, glow);
            Raylib.DrawMesh(mesh, _lit.Material, GlSpace.Model(in model));
            DrawnMeshes++;
        }
        Raylib.EndBlendMode();
    }

    /// <summary>The largest axis scale of a matrix (a bound for culling).</summary>
    private static float Radius(in Matrix4x4 m)
    {
        // With row vectors each row is the image of one axis, so its length is that axis's scale.
        // Squares are compared so that one root is enough: scales of 1, 3 and 2 give 3.
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return float.Sqrt(float.Max(x, float.Max(y, z)));
    }

    private static void DrawTrails(EffectsRunner effects)
    {
        var trails = effects.Trails;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            int n = trail.PointCount;
            float half = trail.Width * 0.5f;
            var colour = trail.Colour;
            for (int i = 0; i + 1 < n; i++)
            {
                var b = trail.GetPoint(i + 1);
                // A point that starts a run is not joined to the one before it, so separate runs
                // keep a gap between them.
                if (b.StartsRun) continue;
                var a = trail.GetPoint(i);
                Segment(a.Position, b.Position, a.Normal, half, colour, trail.Opacity(i), trail.Opacity(i + 1));
            }
            if (n > 0 && trail.HasLiveHead)
            {
                var last = trail.GetPoint(n - 1);
                Segment(last.Position, trail.HeadPosition, last.Normal, half, colour, trail.Opacity(n - 1), 1f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Segment(Vector3 a, Vector3 b, Vector3 normal, float half, Rgba colour, float fadeA, float fadeB)
    {
        var along = b - a;
        // The limits are squared lengths: points closer than 0.0001, or a normal parallel to the
        // segment, leave no usable sideways direction to normalise.
        if (along.LengthSquared() < 1e-8f) return;
        var side = Vector3.Cross(normal, along);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side) * half;
        var ca = UiPainter.ToColor(colour.WithAlpha(colour.A * fadeA));
        var cb = UiPainter.ToColor(colour.WithAlpha(colour.A * fadeB));
        Vertex(a - side, ca); Vertex(a + side, ca); Vertex(b + side, cb);
        Vertex(a - side, ca); Vertex(b + side, cb); Vertex(b - side, cb);
    }

    private static void Vertex(Vector3 world, Color c)
    {
        var p = GlSpace.Point(world);
        // rlgl stamps the current colour on each vertex as it is added, so the colour comes first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(EffectsRunner effects)
    {
        var emitters = effects.Emitters;
        var up = _camera.Up;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.Length == 0) continue;
            var texture = _sprites[emitter.Look];
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Colour.A <= 0f) continue;
                var world = emitter.WorldPosition(in p);
                // The billboard's corners lie 0.71 of its size from the centre, so this radius
                // covers the square at any angle.
                if (!_frustum.Sees(world, p.Size)) continue;
                var size = new Vector2(p.Size, p.Size);
                Raylib.DrawBillboardPro(_camera, texture, source, GlSpace.Point(world), up, size, size * 0.5f, p.Angle, UiPainter.ToColor(p.Colour));
            }
        }
    }

    public void Dispose()
    {
        // The painter goes before the fonts and strings it was given. The window's GL context must
        // still exist for these unloads.
        _ui.Dispose();
        _sprites.Dispose();
        _strings.Dispose();
        _fonts.Dispose();
        _meshes.Dispose();
        _lit.Dispose();
    }
}
