using System.Text.Json;
using Roadhold.Engine.Content;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

/// <summary>
/// Which hazard kinds each level file uses, read from the templates its entries and spans name:
/// every kind in at least three main levels, and the last four main levels combining at least
/// four kinds each.
/// </summary>
public sealed class HazardKindTests
{
    private static readonly Dictionary<string, string> KindOfTemplate = new(StringComparer.Ordinal)
    {
        ["Hazards/Junction"] = "traffic at a junction",
        ["Hazards/Roadworks"] = "oncoming traffic",
        ["Props/LevelCrossing"] = "train",
        ["Hazards/MonsterTruck"] = "monster truck",
        ["Hazards/FallingTree"] = "falling tree",
        ["Hazards/ChildCrossing"] = "child with the ball",
        ["Hazards/PedestrianA"] = "pedestrians",
        ["Hazards/PedestrianB"] = "pedestrians",
        ["Zones/Mud"] = "mud",
        ["Zones/Drift"] = "drift sections",
        ["Props/DodgeZone"] = "dodge zones",
        ["Zones/Dodge"] = "dodge zones",
    };

    private static readonly string[] Kinds = [.. KindOfTemplate.Values.Distinct()];

    /// <summary>The hazard kinds the level file <paramref name="name"/> of <paramref name="folder"/> uses.</summary>
    public static SortedSet<string> KindsOf(string folder, string name)
    {
        string file = Path.Combine(ContentLibrary.FindDefaultRoot()!, "Levels", folder, name + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var kinds = new SortedSet<string>(StringComparer.Ordinal);
        Collect(doc.RootElement, kinds);
        return kinds;
    }

    // Every object that names a template, however deep (entries, spans, their children).
    private static void Collect(JsonElement e, SortedSet<string> kinds)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) Collect(item, kinds);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("use", out var use) && use.ValueKind == JsonValueKind.String)
        {
            string path = use.GetString()!;
            if (path.StartsWith("Templates/", StringComparison.Ordinal)) path = path["Templates/".Length..];
            if (KindOfTemplate.TryGetValue(path, out var kind) && !OnlyCloses(e)) kinds.Add(kind);
        }
        foreach (var p in e.EnumerateObject()) Collect(p.Value, kinds);
    }

    // A drift zone whose start does not open a drift (the closing zone after mud) is no drift section.
    private static bool OnlyCloses(JsonElement e) =>
        e.TryGetProperty("set", out var set) && set.ValueKind == JsonValueKind.Object
        && set.TryGetProperty("Start/Drift.drift", out var opens) && opens.ValueKind == JsonValueKind.False;

    [Theory]
    [InlineData("Tutorial1", new[] { "pedestrians", "traffic at a junction" })]
    [InlineData("Tutorial2", new[] { "drift sections", "traffic at a junction" })]
    [InlineData("Tutorial3", new[] { "dodge zones", "drift sections" })]
    [InlineData("Tutorial4", new[] { "mud", "traffic at a junction" })]
    public void A_level_s_kinds_come_from_the_templates_it_names_and_a_closing_zone_is_no_drift_section(string tutorial, string[] expected) =>
        Assert.Equal(expected.Order(StringComparer.Ordinal), KindsOf("TutorialLevels", tutorial));

    [TwelveMainLevelsFact]
    public void Every_kind_is_in_three_main_levels_and_the_last_four_combine_four_kinds_each()
    {
        string[] mains = LevelFiles.Of("MainLevels");
        var kindsOf = mains.ToDictionary(m => m, m => KindsOf("MainLevels", m));

        var few = Kinds.Where(k => kindsOf.Values.Count(s => s.Contains(k)) < 3)
            .Select(k => $"{k} ({string.Join(", ", mains.Where(m => kindsOf[m].Contains(k)))})").ToArray();
        Assert.True(few.Length == 0, $"kinds in fewer than three main levels: {string.Join("; ", few)}");

        var thin = mains[^4..].Where(m => kindsOf[m].Count < 4).Select(m => $"{m}: {string.Join(", ", kindsOf[m])}").ToArray();
        Assert.True(thin.Length == 0, $"late main levels with fewer than four kinds: {string.Join("; ", thin)}");
    }
}
