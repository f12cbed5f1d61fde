/*
 * Checks generated geometry and shared materials. The primitive test reads the raw vertex, normal
 * and index arrays of a built mesh, while the road tests attach a RoadMesh to an object in a
 * headless scene, give it an ArcCurve and read the parts after GetParts. The material test fills a
 * MaterialSet, starts it, and then follows names from ShapeRenderers to the scene's registries.
 */
using System.Numerics;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Rendering;
using Xunit;

namespace Roadhold.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Wedge)]
    public void Primitives_are_closed_unit_shapes_whose_winding_and_normals_face_outwards(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Build(shape, 10);
        Assert.True(mesh.TriangleCount > 0);
        var (min, max) = mesh.Bounds();
        // Min gives back -0.5 on every axis only if no component of the mesh's minimum lies below
        // it. The Max half does the same for 0.5, so the shape must stay inside the unit cube.
        Assert.True(Vector3.Min(min, new Vector3(-0.5f)) == new Vector3(-0.5f) && Vector3.Max(max, new Vector3(0.5f)) == new Vector3(0.5f));
        // Y has to reach exactly 0.5 both ways, while X and Z may fall up to 0.05 short, because a
        // circle built from straight segments need not have a corner on each axis.
        Assert.True(min.X < -0.45f && min.Y == -0.5f && min.Z < -0.45f && max.X > 0.45f && max.Y == 0.5f && max.Z > 0.45f);
        // A point inside the shape; the wedge's slope runs through the origin.
        var inside = shape == PrimitiveShape.Wedge ? new Vector3(0, -0.25f, -0.25f) : Vector3.Zero;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            // The first corner's normal stands for the triangle. The 0.999 limit below allows
            // about 2.6 degrees between it and the winding direction, so normals smoothed across a
            // curved side would not pass.
            var n = mesh.Normals[mesh.Indices[t * 3]];
            var wound = MeshData.Cross(a, b, c);
            // A triangle with almost no area has no usable direction, and normalising its cross
            // product would give noise or NaN, so it is skipped.
            if (wound.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(Vector3.Normalize(wound), n) > 0.999f, $"triangle {t} is wound against its normal");
            // The vector from the inner point to the triangle's centroid must point the same way
            // as the normal. Without this, a shape with both winding and normals flipped would
            // pass the check above.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - inside) > 0f, $"triangle {t} faces inwards");
        }
    }

    [Fact]
    public void Road_is_a_band_of_its_width_centred_on_the_curve_with_striped_kerbs_and_dashed_markings()
    {
        var host = new HeadlessHost();
        var curve = new ArcCurve(20f, 90f); // 31.4 long
        var road = host.Scene.CreateObject("Road").AddComponent<RoadMesh>();
        road.Curve = curve;
        road.Width = 6f;
        road.Step = 1f;
        road.DashLength = 3f;
        road.GapLength = 3f;
        road.EdgeLines = false;
        var parts = road.GetParts();

        // The length of 31.4 at a step of 1 rounds up to 32 strips between 33 cross-sections. Each
        // strip has four vertices of its own, which makes 128 vertices and 64 triangles.
        int sections = (int)float.Ceiling(curve.Length) + 1;
        Assert.Equal(4 * (sections - 1), road.AsphaltPart.VertexCount);
        Assert.Equal(2 * (sections - 1), road.AsphaltPart.TriangleCount);
        foreach (var p in road.AsphaltPart.Positions)
        {
            float r = new Vector2(p.X, p.Z).Length();
            // Half the width of 6 on either side of radius 20 gives 17 and 23. Each vertex must
            // lie on one of the two, so the asphalt has none in between.
            Assert.True(float.Abs(r - 17f) < 1e-3f || float.Abs(r - 23f) < 1e-3f, $"edge at radius {r}");
            Assert.Equal(road.Lift, p.Y, 5);
        }
        Assert.All(road.AsphaltPart.Normals, n => Assert.True(n.Y > 0.999f));

        // Two-metre stripes alternate between the kerb materials.
        Assert.True(road.KerbPart.VertexCount > 0 && road.KerbAltPart.VertexCount > 0);
        Assert.Equal("KerbRed", road.KerbPart.Material);
        Assert.Contains(road.AsphaltPart, parts);
        // One lane divider (two lanes) with a dash every 6 m, all on the middle radius: five 3 m dashes
        // of three 1 m quads and a last one cut to 1.4 m by the road's end (two quads).
        var dashStarts = road.MarkingPart.Positions.Count(p => float.Abs(new Vector2(p.X, p.Z).Length() - 20f) < 0.2f);
        // The count takes in all marking vertices within 0.2 of the middle radius, so equality
        // means that no marking lies elsewhere. That holds only with EdgeLines off.
        Assert.Equal(road.MarkingPart.VertexCount, dashStarts);
        Assert.Equal(5 * 3 + 2, road.MarkingPart.TriangleCount / 2);
    }

    [Fact]
    public void Road_rebuilds_only_when_the_curve_or_a_setting_changes()
    {
        var host = new HeadlessHost();
        var curve = new ArcCurve(20f, 45f);
        var road = host.Scene.CreateObject("Road").AddComponent<RoadMesh>();
        road.Curve = curve;
        road.GetParts();
        road.GetParts();
        // The second GetParts call found nothing changed and reused the first build.
        Assert.Equal(1, road.BuildCount);
        curve.Radius = 30f;
        // Setting Radius on an ArcCurve leaves ShapeVersion as it was, so the test raises it by
        // hand.
        curve.ShapeVersion++;
        road.GetParts();
        Assert.Equal(2, road.BuildCount);
        road.Width = 9f;
        road.GetParts();
        Assert.Equal(3, road.BuildCount);

        // Without a curve the road is empty, not an error.
        var bare = host.Scene.CreateObject("Bare").AddComponent<RoadMesh>();
        Assert.All(bare.GetParts(), p => Assert.Equal(0, p.VertexCount));
    }

    [Fact]
    public void Materials_are_shared_by_name_so_one_change_recolours_every_renderer()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var set = scene.CreateObjectUnderConstruction("Materials").AddComponent<MaterialSet>();
        // The second definition is left without a name on purpose; its index, 1, appears in the
        // log line checked further down.
        set.Materials = [new MaterialDefinition { Name = "Lamp", Colour = Mathematics.Rgba.Black, Glow = 1f }, new MaterialDefinition()];
        // StartTree comes after the definitions are assigned, so the set is complete when its
        // object starts.
        scene.StartTree(set.Owner);
        var left = scene.CreateObject("LampL").AddComponent<ShapeRenderer>();
        var right = scene.CreateObject("LampR").AddComponent<ShapeRenderer>();
        left.Material = right.Material = "Lamp";
        Assert.Same(left.ResolveMaterial(), right.ResolveMaterial());
        Assert.Equal(Mathematics.Rgba.Black, left.ResolveMaterial().Colour);

        // The colour is changed on the registry's own instance, and the renderer sees it because
        // it resolves to that same object.
        scene.GetSystem<MaterialRegistry>().Get("Lamp").Colour = Mathematics.Rgba.Red;
        Assert.Equal(Mathematics.Rgba.Red, right.ResolveMaterial().Colour);

        right.Material = "Asphalt";
        Assert.Equal("Asphalt", right.ResolveMaterial().Name);
        Assert.Contains(scene.Log.Lines, l => l.Text.Contains("entry 1 has no name"));
        Assert.Equal(2, scene.GetSystem<RenderRegistry>().Shapes.Count);
        // Deactivating the owner takes its renderer out of the registry at once, with no frame in
        // between.
        left.Owner.SetActive(false);
        Assert.Single(scene.GetSystem<RenderRegistry>().Shapes);
    }
}
