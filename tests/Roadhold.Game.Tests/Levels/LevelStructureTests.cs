using System.Numerics;
using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>
/// The repository's level files: listed, created through the level manager, and laid out as the
/// game expects: one car at the road's start, the finish line at 93.1 %, the garage at the end,
/// every material given a colour, and nothing standing on the road outside a span that asks for it.
/// </summary>
public sealed class LevelStructureTests : WorldHostTest
{
    // What a level is built on, standing on the road by design.
    private static readonly string[] Structure = ["Ground", "Road", "PlayerStart", "FinishLine", "Garage"];

    // Half the road and its kerb: a prop whose centre is nearer the road's middle stands on it.
    private const float RoadEdge = 7.5f / 2f + 0.7f;

    private B_LC_LevelManager StartLevels(int tutorialPlayed)
    {
        UseRepositoryContent();
        StartManager(() => [Slots.Make("MainSave", ("TutorialPlayed", $"{tutorialPlayed}"), ("GameFinished", "0"), ("PlayerLevel", "0"), ("PreviewLevel", "0"))]);
        Host.Scene.CreateObject("LevelHolder");
        var manager = Host.Scene.CreateObject("LevelManager").AddComponent<B_LC_LevelManager>();
        manager.ManagerStrapping();
        return manager;
    }

    [Fact]
    public void The_tutorial_and_main_levels_are_listed_in_order()
    {
        var m = StartLevels(0);

        Assert.Equal(LevelFiles.Of("TutorialLevels"), m.TutorialLevels.Select(t => t.Name));
        Assert.Equal(LevelFiles.Of("MainLevels"), m.MainLevels.Select(t => t.Name));
        // Numbered with a leading zero, so that name order is play order past the ninth level.
        Assert.Equal(Numbered("Tutorial", m.TutorialLevels.Count), m.TutorialLevels.Select(t => t.Name));
        Assert.Equal(Numbered("Level", m.MainLevels.Count, "00"), m.MainLevels.Select(t => t.Name));
        Assert.DoesNotContain(Host.Scene.Log.Lines, l => l.Level == Roadhold.Engine.Diagnostics.LogLevel.Error);
    }

    private static IEnumerable<string> Numbered(string stem, int count, string format = "0") =>
        Enumerable.Range(1, count).Select(i => stem + i.ToString(format, System.Globalization.CultureInfo.InvariantCulture));

    // Every level of both folders: whether the tutorial is done, and the level's place in its list.
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int i = 0; i < LevelFiles.Of("TutorialLevels").Length; i++) data.Add(0, i);
        for (int i = 0; i < LevelFiles.Of("MainLevels").Length; i++) data.Add(1, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_has_its_start_finish_at_93_1_percent_and_garage_at_the_end_of_its_road(int tutorialPlayed, int index)
    {
        var m = StartLevels(tutorialPlayed);
        var materials = Host.Scene.GetSystem<MaterialRegistry>();
        foreach (var c in Host.Scene.Content.LoadAsset<Palette>("Palettes/Common").Colours) materials.Define(c.Name, c.Colour, c.Glow);
        m.LoadInLevel(index);
        Host.RunFrame();
        var level = m.CurrentLevel!;
        Assert.Empty(Host.Scene.Failures);

        // The preparator carries the level's number, the one in its name (Level05: 5), which is one
        // more than its place in its list once the folder holds every level before it.
        B_CES_CentralEventSystem.OnAfterLevelLoaded.InvokeEvent();
        int number = int.Parse(level.Name.AsSpan(level.Name.TrimEnd("0123456789").Length), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(number, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));

        var roadObject = level.FindChild("Road")!;
        var road = roadObject.GetComponent<Spline>()!;
        Assert.NotNull(roadObject.GetComponent<RoadMesh>());
        // Main levels run up to 45 s at full speed.
        Assert.InRange(road.Length, 150f, 1000f);

        var start = level.FindChild("PlayerStart")!.Transform;
        AssertAt(road, 0, start);

        var finish = level.GetComponentInChildren<FinishAnim>()!.Owner.Parent!.Transform;
        AssertAt(road, 0.931, finish);

        var garage = level.GetComponentInChildren<Garaj>()!.Transform;
        var end = garage.InverseTransformPoint(road.PositionAt(1));
        Assert.InRange(end.X, -5.2f, 5.2f);
        Assert.InRange(end.Z, -5f, 5f);
        Assert.True(Vector3.Dot(garage.Forward, road.ForwardAt(1)) > 0.999f);

        // One car, on the road's start.
        var car = Assert.Single(All<Roadhold.Game.Player>(level));
        Assert.True(Vector3.Distance(car.Transform.Position, road.PositionAt(0)) < 0.05f, $"the car of {level.Name} is not at the road's start");

        var spans = All<RoadSpan>(level);
        foreach (var shape in All<ShapeRenderer>(level))
        {
            Assert.True(materials.IsDefined(shape.Material), $"{shape.Owner.Name} of {level.Name} is drawn in '{shape.Material}', which nothing defines");
            if (Structure.Contains(TopOf(shape.Owner, level).Name)) continue;
            // A hazard's trigger lies across the road by design and hides its box once the level runs.
            if (shape.Owner.GetComponent<AnimTrigger>() != null) continue;
            // Traffic drives and waits on roads.
            if (IsTraffic(shape.Owner)) continue;
            var centre = Vector3.Transform(Vector3.Zero, shape.WorldMatrix);
            double percent = road.NearestPercent(centre);
            if (spans.Any(s => s.OnRoad && percent * road.Length >= s.From - 1 && percent * road.Length <= s.To + 1)) continue;
            var nearest = road.PositionAt(percent);
            Assert.True(Vector3.Distance(nearest with { Y = 0 }, centre with { Y = 0 }) > RoadEdge, $"{shape.Owner.Name} stands on the road of {level.Name}");
        }
        var mesh = roadObject.GetComponent<RoadMesh>()!;
        foreach (var name in new[] { mesh.AsphaltMaterial, mesh.KerbMaterial, mesh.KerbAltMaterial, mesh.MarkingMaterial, mesh.SideMaterial })
            Assert.True(materials.IsDefined(name), $"the road of {level.Name} is drawn in '{name}', which nothing defines");
    }

    private static List<T> All<T>(SceneObject level) where T : class
    {
        var found = new List<T>();
        level.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private static bool IsTraffic(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o.GetComponent<TrafficCar>() != null) return true;
        return false;
    }

    private static SceneObject TopOf(SceneObject o, SceneObject level)
    {
        while (o.Parent != null && o.Parent != level) o = o.Parent;
        return o;
    }

    private static void AssertAt(Spline road, double percent, Transform placed)
    {
        road.Sample(percent, out var p, out var f, out _);
        Assert.True(Vector3.Distance(p, placed.Position) < 0.05f, $"{placed.Owner.Name} is at {placed.Position}, the road at {percent:P1} is at {p}");
        Assert.True(Vector3.Dot(f, placed.Forward) > 0.999f, $"{placed.Owner.Name} does not face along the road");
    }

    [Fact]
    public void The_guides_worked_example_is_a_level_that_loads_and_plays()
    {
        using var content = new ContentCopy();
        var guide = File.ReadAllText(content.PathOf("README.md"));
        int start = guide.IndexOf("```json", guide.IndexOf("A level in 15 minutes", StringComparison.Ordinal), StringComparison.Ordinal) + "```json".Length;
        content.Write("Levels/MainLevels/Level4.json", guide[start..guide.IndexOf("```", start, StringComparison.Ordinal)]);
        var library = new ContentLibrary(content.Root, GameRegistry());

        library.CheckLevel("Levels/MainLevels/Level4", GameSceneLoader.LevelRequires);
        var level = library.LoadTemplate("Levels/MainLevels/Level4").Instantiate(Host.Scene);
        Host.RunFrame();

        Assert.Empty(Host.Scene.Failures);
        Assert.NotNull(level.FindChild("Drift1")?.FindChild("Start")?.GetComponent<Drift>());
        Assert.True(level.FindChild("Scatter1")!.ChildCount > 20);
    }

    [Fact]
    public void Every_template_and_level_file_builds_without_a_failure()
    {
        var content = UseRepositoryContent();
        var root = ContentLibrary.FindDefaultRoot()!;
        var paths = new[] { "Templates", "Levels" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(root, folder), "*.json", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')[..^5])
            // The parts a level is laid out from need the level around them.
            .Where(p => !p.StartsWith("Templates/Level/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.NotEmpty(paths);

        foreach (var path in paths)
        {
            var built = content.LoadTemplate(path).Instantiate(Host.Scene);
            Host.RunFrames(2);
            Host.Scene.Destroy(built);
            Host.RunFrame();
        }

        Assert.Empty(Host.Scene.Failures);
        Assert.DoesNotContain(Host.Scene.Log.Lines, l => l.Level >= Roadhold.Engine.Diagnostics.LogLevel.Warning);
    }
}
