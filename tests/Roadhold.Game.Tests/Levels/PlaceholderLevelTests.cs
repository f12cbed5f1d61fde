/*
 * Runs the repository's level and template files through a headless host and checks the results.
 * StartLevels builds the managers on a made-up save, and the first two tests work through it: one
 * compares the level lists, the other loads a level and measures its layout against the road's
 * spline. The last test skips the managers and instantiates each JSON file under Templates and
 * Levels straight from the content library. Engine errors are collected in the scene's Failures
 * and log, so the tests read those after frames have run.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>The repository's level files: listed, created through the level manager, and laid out as the game expects.</summary>
public sealed class PlaceholderLevelTests : WorldHostTest
{
    // Road features (zones and what lies on the road in them) stand on the road on purpose.
    private static readonly string[] Structure = ["Ground", "Road", "RunUp", "PlayerStart", "RoadFeatures", "FinishLine", "Garage"];

    /// <summary>
    /// The order matters: content and the save slot are in place before the level manager straps,
    /// and LevelHolder exists because loaded levels are created under it. A tutorialPlayed of 0
    /// makes LoadInLevel pick from the tutorial list, 1 from the main list.
    /// </summary>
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

        Assert.Equal(["Tutorial1", "Tutorial2"], m.TutorialLevels.Select(t => t.Name));
        Assert.Equal(["Level1", "Level2", "Level3"], m.MainLevels.Select(t => t.Name));
        Assert.DoesNotContain(Host.Scene.Log.Lines, l => l.Level == Roadhold.Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// Pairs of tutorialPlayed and list index: 0 goes with the two tutorials, 1 with the three main
    /// levels. A level added to the content needs a pair here, and its name in the list test above.
    /// </summary>
    public static TheoryData<int, int> Levels() => new() { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 1, 1 }, { 1, 2 } };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_has_its_start_finish_at_93_1_percent_and_garage_at_the_end_of_its_road(int tutorialPlayed, int index)
    {
        var m = StartLevels(tutorialPlayed);
        m.LoadInLevel(index);
        Host.RunFrame();
        var level = m.CurrentLevel!;
        Assert.Empty(Host.Scene.Failures);

        // The preparator carries the level's number, one more than its place in its list.
        B_CES_CentralEventSystem.OnAfterLevelLoaded.InvokeEvent();
        Assert.Equal(index + 1, SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel));

        var roadObject = level.FindChild("Road")!;
        var road = roadObject.GetComponent<Spline>()!;
        Assert.NotNull(roadObject.GetComponent<RoadMesh>());
        Assert.InRange(road.Length, 150f, 300f);

        var start = level.FindChild("PlayerStart")!.Transform;
        AssertAt(road, 0, start);

        // FinishAnim sits on a child of the finish line, so its owner's parent is the object whose
        // place on the road counts.
        var finish = level.GetComponentInChildren<FinishAnim>()!.Owner.Parent!.Transform;
        AssertAt(road, 0.931, finish);

        var garage = level.GetComponentInChildren<Garaj>()!.Transform;
        // The road's end is taken into the garage's own space, so the bounds below hold whichever
        // way the garage is turned: 5.2 units to either side, 5 along its length.
        var end = garage.InverseTransformPoint(road.PositionAt(1));
        Assert.InRange(end.X, -5.2f, 5.2f);
        Assert.InRange(end.Z, -5f, 5f);
        Assert.True(Vector3.Dot(garage.Forward, road.ForwardAt(1)) > 0.999f);

        // Scenery stands off the road.
        for (int i = 0; i < level.ChildCount; i++)
        {
            // Only direct children of the level are measured, each by its own origin.
            var prop = level.GetChild(i);
            if (Structure.Contains(prop.Name) || prop.Name.StartsWith("Barrier", StringComparison.Ordinal)) continue;
            var nearest = road.PositionAt(road.NearestPercent(prop.Transform.Position));
            Assert.True(Vector3.Distance(nearest, prop.Transform.Position) > 5.5f, $"{prop.Name} stands on the road of {level.Name}");
        }
    }

    /// <summary>
    /// The percent is a fraction from 0 to 1, so 0.931 prints as 93.1 %. A dot product above 0.999
    /// allows roughly 2.5 degrees between the two directions.
    /// </summary>
    private static void AssertAt(Spline road, double percent, Transform placed)
    {
        road.Sample(percent, out var p, out var f, out _);
        Assert.True(Vector3.Distance(p, placed.Position) < 0.05f, $"{placed.Owner.Name} is at {placed.Position}, the road at {percent:P1} is at {p}");
        Assert.True(Vector3.Dot(f, placed.Forward) > 0.999f, $"{placed.Owner.Name} does not face along the road");
    }

    [Fact]
    public void Every_template_and_level_file_builds_without_a_failure()
    {
        var content = UseRepositoryContent();
        var root = ContentLibrary.FindDefaultRoot()!;
        // Turns each file into a library path: relative to the root, forward slashes, and the five
        // characters of ".json" cut off, as in "Levels/MainLevels/Level1". Ordinal sorting fixes
        // the build order whatever order the disk lists files in.
        var paths = new[] { "Templates", "Levels" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(root, folder), "*.json", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')[..^5])
            .Order(StringComparer.Ordinal)
            .ToArray();
        // With no paths the loop would do nothing and the test would pass without checking a file.
        Assert.NotEmpty(paths);

        foreach (var path in paths)
        {
            var built = content.LoadTemplate(path).Instantiate(Host.Scene);
            // Frames run both while the object lives and after it is destroyed, so errors from
            // starting, updating and teardown reach the checks at the end.
            Host.RunFrames(2);
            Host.Scene.Destroy(built);
            Host.RunFrame();
        }

        Assert.Empty(Host.Scene.Failures);
        Assert.DoesNotContain(Host.Scene.Log.Lines, l => l.Level >= Roadhold.Engine.Diagnostics.LogLevel.Warning);
    }
}
