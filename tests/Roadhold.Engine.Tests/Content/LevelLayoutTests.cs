/*
 * Checks how a level's short JSON form, a road with entries, spans, scatter and a palette around
 * it, becomes a tree of scene objects. The constructor writes small templates to a content folder;
 * Load adds a level built on the shared Road text, instantiates it in a new scene and returns it
 * with its road spline, against which the tests measure positions. The failing cases bypass Load
 * and call the library themselves, because the error must come from LoadTemplate, before anything
 * is instantiated. xUnit constructs the class anew for each test case, so one case's files do not
 * reach the next.
 */
using System.Numerics;
using Roadhold.Engine.Content;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

public sealed class LevelLayoutTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    /// <summary>
    /// The Marker numbers 1, 2 and 3 let a test tell which template an object was built from,
    /// whatever name the layout gives it. Post carries a Linker and a child spline so that entries
    /// can set references and lay points, and Zone has the collider and child names that a span
    /// adjusts. Broken names an unknown component type on purpose; it does no harm to the other
    /// tests because a template is read only when something uses it.
    /// </summary>
    public LevelLayoutTests()
    {
        _folder.Write("Templates/Level/Frame", """{ "object": { "name": "Level", "components": [ { "type": "Marker" } ] } }""")
            .Write("Templates/Level/Road", """{ "object": { "name": "Road", "components": [ { "type": "Spline" }, { "type": "RoadMesh" } ] } }""")
            .Write("Templates/Level/Ground", """{ "object": { "name": "Ground", "components": [ { "type": "ShapeRenderer", "fields": { "Shape": "Plane", "Material": "Ground" } } ] } }""")
            .Write("Templates/Level/Start", """{ "object": { "name": "Start", "components": [ { "type": "Marker", "fields": { "Number": 1 } } ] } }""")
            .Write("Templates/Props/FinishLine", """{ "object": { "name": "Finish", "components": [ { "type": "Marker", "fields": { "Number": 2 } } ] } }""")
            .Write("Templates/Props/Garage", """{ "object": { "name": "Garage", "components": [ { "type": "Marker", "fields": { "Number": 3 } } ] } }""")
            .Write("Templates/Props/Post", """{ "object": { "name": "Post", "components": [ { "type": "Marker" }, { "type": "Linker" } ], "children": [ { "name": "Path", "components": [ { "type": "Spline" } ] } ] } }""")
            .Write("Templates/Zones/Zone", """
                { "object": { "name": "Zone",
                    "components": [ { "type": "BoxCollider", "fields": { "Size": [9, 4, 1], "IsTrigger": true } } ],
                    "children": [ { "name": "Start" }, { "name": "End" }, { "name": "Stretch" } ] } }
                """)
            .Write("Templates/Zones/Broken", """{ "object": { "name": "Broken", "components": [ { "type": "Nope" } ] } }""");
    }

    public void Dispose() => _folder.Dispose();

    // A road straight along +Z for 100 units, then bending right to +X.
    private const string Road = """ "road": { "points": [[0, 0], [0, 50], [0, 100], [50, 150], [100, 150]], "width": 8 } """;

    /// <summary>
    /// The members text is pasted after the road inside the level object, so it has to be one or
    /// more complete JSON members without a trailing comma. A call overwrites Levels/Test and uses
    /// a new scene, which lets one test load twice and compare. A level without a Road child or its
    /// Spline fails here rather than in the test's own checks.
    /// </summary>
    private (SceneObject Level, Spline Road) Load(string members)
    {
        _folder.Write("Levels/Test", $$"""{ "level": { {{Road}}, {{members}} } }""");
        var level = _folder.Library().LoadTemplate("Levels/Test").Instantiate(new Scene());
        return (level, level.FindChild("Road")!.GetComponent<Spline>()!);
    }

    /// <summary>
    /// Compares by the distance between the points, not by each coordinate, and the limit itself
    /// does not pass. Positions taken on or after the bend are given 0.05 instead of the default.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float within = 0.01f)
        => Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>
    /// The level gives only a road and a name, so the start, finish, garage and ground must come
    /// from the layout's own defaults.
    /// </summary>
    [Fact]
    public void The_road_start_finish_and_garage_are_laid_out_without_being_written()
    {
        var (level, road) = Load("\"name\": \"Hills\"");

        Assert.Equal("Hills", level.Name);
        Assert.Equal(8f, level.FindChild("Road")!.GetComponent<RoadMesh>()!.Width);
        Assert.Equal(5, road.Points.Count);
        Assert.Equal("Road", level.GetChild(0).Name);
        Near(road.PositionAt(0), level.FindChild("PlayerStart")!.Transform.Position);
        // With nothing written for it, the finish line stands at 93.1 percent of the road, short
        // of the garage at the very end.
        Near(road.PositionAt(0.931), level.FindChild("FinishLine")!.Transform.Position);
        Near(road.PositionAt(1), level.FindChild("Garage")!.Transform.Position);
        // Shows that each object came from its own template: Level/Start has 1, Props/FinishLine 2
        // and Props/Garage 3.
        Assert.Equal([1, 2, 3], new[] { "PlayerStart", "FinishLine", "Garage" }.Select(n => level.FindChild(n)!.GetComponent<Marker>()!.Number));
        // For unit vectors a dot product above 0.999 means they are less than about 2.6 degrees
        // apart.
        Assert.True(Vector3.Dot(road.ForwardAt(1), level.FindChild("Garage")!.Transform.Forward) > 0.999f);
        // The ground lies under all of the road.
        var ground = level.FindChild("Ground")!;
        var size = ground.GetComponent<ShapeRenderer>()!.Size;
        // The road's points reach from 0 to 100 in X and from 0 to 150 in Z, so a plane over 150
        // both ways, centred near X 50, covers them with room to spare.
        Assert.True(size.X > 150 && size.Z > 150, $"the ground is {size}");
        Assert.InRange(ground.Transform.Position.X, 45, 55);
    }

    [Fact]
    public void Entries_stand_at_their_distance_and_side_facing_along_the_road_with_their_own_points_and_references()
    {
        // The four entries cover a distance in units, a percentage with turn and height, a spline
        // laid from its own points, and a position given by hand that needs no place on the road.
        // Crossing refers to Left by name, so references have to resolve between entries of the
        // level.
        var (level, road) = Load("""
            "entries": [
              { "use": "Props/Post", "name": "Left", "at": 20, "side": -6 },
              { "use": "Props/Post", "at": "100%", "side": 5, "turn": 90, "height": 1 },
              { "use": "Props/Post", "name": "Crossing", "at": 150, "points": [[0, 0], [10, 0]], "pointsOn": "Path",
                "set": { "Linker.Target": { "ref": "Left" } } },
              { "use": "Props/Post", "name": "ByHand", "position": [1, 2, 3] }
            ]
            """);

        var left = level.FindChild("Left")!;
        // Here the road runs along +Z, so its right is +X and side -6 puts the post at X -6.
        Near(new Vector3(-6, 0, 20), left.Transform.Position);
        Assert.True(Vector3.Dot(Vector3.UnitZ, left.Transform.Forward) > 0.999f);

        // At the end the road runs along +X, so its right is -Z and a quarter turn faces that way.
        var end = level.FindChild("Post1")!;
        // The road ends at (100, 0, 150); five units to the right, along -Z, gives Z 145, and the
        // height gives Y 1.
        Near(new Vector3(100, 1, 145), end.Transform.Position, 0.05f);
        Assert.True(Vector3.Dot(-Vector3.UnitZ, end.Transform.Forward) > 0.999f);

        // Its own spline is laid from its placement: ten units to the right of the road there.
        var crossing = level.FindChild("Crossing")!;
        var path = crossing.FindChild("Path")!.GetComponent<Spline>()!;
        road.Sample(road.PercentAt(150), out var at, out var forward, out _);
        // Turns the direction a quarter to the right on the ground plane: forward (0, 0, 1) gives
        // (1, 0, 0). Normalizing keeps the ten units below exact if the road's direction is not
        // level.
        var right = Vector3.Normalize(new Vector3(forward.Z, 0, -forward.X));
        Near(at + right * 10, path.PositionAt(1), 0.05f);
        Assert.Same(left, crossing.GetComponent<Linker>()!.Target);
        Near(new Vector3(1, 2, 3), level.FindChild("ByHand")!.Transform.Position);
    }

    /// <summary>
    /// The span runs from 10 to 40, so its middle is 25 and its length 30, all on the straight part
    /// where distance along the road equals Z.
    /// </summary>
    [Fact]
    public void A_span_is_placed_at_its_middle_with_its_trigger_its_ends_and_its_stretch_following_its_length()
    {
        var (level, _) = Load("""
            "spans": [ { "use": "Zones/Zone", "from": 10, "to": 40, "clear": true, "onRoad": true } ]
            """);

        var zone = level.FindChild("Zone1")!;
        Near(new Vector3(0, 0, 25), zone.Transform.Position);
        // Only the depth follows the span: the template's 9 by 4 stays and its Z of 1 becomes 30.
        Assert.Equal(new Vector3(9, 4, 30), zone.GetComponent<BoxCollider>()!.Size);
        Near(new Vector3(0, 0, 10), zone.FindChild("Start")!.Transform.Position);
        Near(new Vector3(0, 0, 40), zone.FindChild("End")!.Transform.Position);
        // Stretch is scaled by one for every ten units of length, so 30 units give 3.
        Assert.Equal(3f, zone.FindChild("Stretch")!.Transform.LocalScale.Z, 3);
        var span = zone.GetComponent<RoadSpan>()!;
        Assert.Equal((10f, 40f, true, true), (span.From, span.To, span.Clear, span.OnRoad));
    }

    /// <summary>
    /// The scatter asks for a side range starting at 0, so props would stand on the road if the
    /// layout did not push them clear of it.
    /// </summary>
    [Fact]
    public void Scatter_fills_both_sides_the_same_for_a_seed_and_keeps_off_the_road_and_out_of_clear_spans()
    {
        const string members = """
            "spans": [ { "use": "Zones/Zone", "from": 40, "to": 80, "clear": true } ],
            "scatter": [ { "name": "Woods", "props": ["Props/Post"], "every": 4, "side": [0, 20], "seed": 5 } ]
            """;
        var (level, road) = Load(members);
        var woods = level.FindChild("Woods")!;
        var positions = Enumerable.Range(0, woods.ChildCount).Select(i => woods.GetChild(i).Transform.Position).ToArray();

        Assert.True(positions.Length > 20, $"only {positions.Length} props");
        // Below Z 100 the road lies on X 0, so the sign of X tells the side. Past the bend it
        // would not.
        Assert.Contains(positions, p => p.X < -1 && p.Z < 100);
        Assert.Contains(positions, p => p.X > 1 && p.Z < 100);
        foreach (var p in positions)
        {
            // The nearest point of the whole road is taken, so a prop near the bend is also held
            // off the stretch it was not placed from.
            double percent = road.NearestPercent(p);
            // Half the road's width of 8 is 4, and 3 more units are kept free beside it; 0.01
            // allows for rounding.
            Assert.True(Vector3.Distance(road.PositionAt(percent), p) >= 4 + 3 - 0.01f, $"a prop at {p} stands on the road");
            float along = (float)(percent * road.Length);
            // The clear span is 40 to 80, and the check widens it by 2 units at both ends, so 38
            // to 82 must be empty.
            Assert.False(along is > 38 and < 82, $"a prop at {p} stands in the clear span");
        }
        var again = Load(members).Level.FindChild("Woods")!;
        // The same seed must give the same props in the same order, since the two sequences are
        // compared place by place.
        Assert.Equal(positions, Enumerable.Range(0, again.ChildCount).Select(i => again.GetChild(i).Transform.Position));
    }

    /// <summary>
    /// Each row holds the members pasted into the level, the JSON path expected in the error and a
    /// piece of its message. The paths start at $.level, so an author is led to what was written
    /// and not to the objects the layout makes of it.
    /// </summary>
    public static TheoryData<string, string, string> BadLevels() => new()
    {
        { "\"entries\": [ { \"use\": \"Props/Post\", \"at\": 900 } ]", "$.level.entries[0].at", "is off the road" },
        { "\"entries\": [ { \"use\": \"Props/Post\", \"at\": \"half\" } ]", "$.level.entries[0].at", "\"40%\"" },
        { "\"entries\": [ { \"use\": \"Props/Post\", \"at\": 5, \"set\": { \"Hat/active\": false } } ]", "$.level.entries[0].set['Hat/active']", "'Post1' has no child 'Hat'" },
        { "\"entries\": [ { \"use\": \"Props/Post\", \"at\": 5, \"set\": { \"Linker.Target\": { \"ref\": \"Nobody\" } } } ]", "$.level.entries[0].set['Linker.Target']", "does not resolve" },
        { "\"entries\": [ { \"use\": \"Props/Post\", \"at\": 5, \"colour\": 1 } ]", "$.level.entries[0].colour", "unknown member" },
        { "\"entries\": [ { \"use\": \"Props/Nothing\", \"at\": 5 } ]", "$.level.entries[0].use", "does not exist" },
        { "\"entries\": [ { \"use\": \"Props/Post\", \"name\": \"Road\", \"at\": 5 } ]", "$.level.entries[0].name", "already named 'Road'" },
        { "\"spans\": [ { \"use\": \"Zones/Zone\", \"from\": 40, \"to\": 20 } ]", "$.level.spans[0].to", "ends" },
        // The layout reads the template first to place it; the problem is the template's, not a cycle.
        { "\"spans\": [ { \"use\": \"Zones/Broken\", \"from\": 10, \"to\": 20 } ]", "$.level.spans[0].use", "Templates/Zones/Broken.json: $.object.components[0].type: unknown component type 'Nope'" },
        { "\"scatter\": [ { \"props\": [] } ]", "$.level.scatter[0].props", "list of prop templates" },
        { "\"palette\": \"Nowhere\"", "$.level.palette", "palette 'Nowhere' does not exist" },
        { "\"set\": { \"Marker.Numbr\": 1 }", "$.level.set['Marker.Numbr']", "unknown field 'Numbr'" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_names_the_place_in_its_short_form(string members, string jsonPath, string problem)
    {
        _folder.Write("Levels/Test", $$"""{ "level": { {{Road}}, {{members}} } }""");

        // The load alone must fail: layout, overrides and references are checked before anyone
        // instantiates the level.
        var e = Assert.Throws<ContentException>(() => _folder.Library().LoadTemplate("Levels/Test"));

        Assert.Equal("Levels/Test.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// A road may be a bare list of points or an object with a points member, and the error path
    /// follows the form used. Two equal points in a row are refused at the second, index 1, as they
    /// give the road no direction between them.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": { "road": [] } }""", "$.level.road", "at least 2 points, not 0")]
    [InlineData("""{ "level": { "road": { "points": [[3, 4]] } } }""", "$.level.road.points", "at least 2 points, not 1")]
    [InlineData("""{ "level": { "road": [[0, 0], [0, 0]] } }""", "$.level.road[1]", "on the one before it")]
    [InlineData("""{ "level": { "entries": [] } }""", "$.level", "no \"road\"")]
    public void A_level_needs_a_road_of_two_points_or_more(string json, string jsonPath, string problem)
    {
        _folder.Write("Levels/Test", json);

        var e = Assert.Throws<ContentException>(() => _folder.Library().LoadTemplate("Levels/Test"));

        Assert.Equal((jsonPath, true), (e.JsonPath, e.Problem.Contains(problem, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The other tests write no palettes and still load a Ground material that nothing defines.
    /// Once palettes exist, a material name must be found in one of them, and within a level in the
    /// palettes that level draws on.
    /// </summary>
    [Fact]
    public void With_palettes_a_material_nothing_defines_is_an_error_and_a_palette_gives_its_colours()
    {
        _folder.Write("Palettes/Common", """{ "asset": "Palette", "fields": { "Colours": [ { "Name": "Asphalt", "Colour": "#555555" } ] } }""")
            .Write("Palettes/Green", """{ "asset": "Palette", "fields": { "Colours": [ { "Name": "Ground", "Colour": "#00FF00" } ], "Sky": "#0000FF" } }""")
            .Write("Palettes/Plain", """{ "asset": "Palette", "fields": { "Colours": [] } }""")
            .Write("Templates/Props/Odd", """{ "object": { "name": "Odd", "components": [ { "type": "ShapeRenderer", "fields": { "Material": "Mauve" } } ] } }""")
            .Write("Levels/Good", $$"""{ "level": { {{Road}}, "palette": "Green", "components": [ { "type": "Atmosphere" } ] } }""")
            .Write("Levels/Bare", $$"""{ "level": { {{Road}}, "palette": "Plain" } }""");
        var library = _folder.Library();

        // Loaded on its own, outside a level, the template still fails, because no palette at all
        // names Mauve.
        var odd = Assert.Throws<ContentException>(() => library.LoadTemplate("Templates/Props/Odd"));
        Assert.Equal(("$.object.components[0].fields.Material", true), (odd.JsonPath, odd.Problem.Contains("'Mauve'", StringComparison.Ordinal)));
        // Ground is defined by a palette, but not by this level's.
        var bare = Assert.Throws<ContentException>(() => library.LoadTemplate("Levels/Bare"));
        Assert.Contains("material 'Ground'", bare.Problem);
        // The ground is not written in the level but made for its road, so the error points to the
        // road.
        Assert.StartsWith("$.level.road", bare.JsonPath);

        var scene = new Scene();
        var level = library.LoadTemplate("Levels/Good").Instantiate(scene);
        var materials = scene.GetSystem<MaterialRegistry>();
        Assert.True(materials.IsDefined("Ground"));
        Assert.Equal(new Rgba(0, 1, 0), materials.Get("Ground").Colour);
        // The level's bare Atmosphere component gives no colours, so the blue must have come from
        // the palette's Sky.
        Assert.Equal(new Rgba(0, 0, 1), level.GetComponent<Atmosphere>()!.SkyTop);
    }
}
