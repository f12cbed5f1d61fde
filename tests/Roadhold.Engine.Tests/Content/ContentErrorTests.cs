/*
 * Feeds bad content files to the library and checks that each fails with one ContentException
 * naming the file, the place in its JSON and the problem. A table of named cases drives the main
 * theory: a case's files are written to a temporary folder, Load sends its target to the matching
 * library call, and the error and the untouched scene are then checked. Small builders assemble
 * the JSON from raw text. Two further facts cover a component that throws while it is being built
 * and bad paths passed straight from code.
 */
using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content;

/// <summary>
/// xunit creates a new instance of this class for each case of the theory, so each case gets its
/// own folder and none sees the files of another. Dispose then removes that folder when the case
/// ends.
/// </summary>
public sealed class ContentErrorTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A bad file: what to load ("scene:NAME" or a template path), the files, and what the error must name.</summary>
    private sealed record BadCase(string Load, string File, string JsonPath, string Problem, Dictionary<string, string> Files);

    /// <summary>
    /// Wraps component JSON in an object named Root. The text goes in as it is, so several
    /// components can be passed if the caller puts commas between them. Whatever is given as more
    /// lands between the name and the components, so it must end with its own comma, as the
    /// "children" text of the 'Arm/Hand' case does.
    /// </summary>
    private static string Template(string components, string more = "")
        => $$"""{ "object": { "name": "Root", {{more}} "components": [ {{components}} ] } }""";

    /// <summary>
    /// Takes the inside of the "fields" object as raw text, without its braces. Raw text is needed
    /// because some cases hold what a serializer would not write, such as "Count" given twice.
    /// </summary>
    private static string Probe(string fields) => $$"""{ "type": "Probe", "fields": { {{fields}} } }""";

    private static string Linker(string fields) => $$"""{ "type": "Linker", "fields": { {{fields}} } }""";

    /// <summary>
    /// Makes a case whose bad file is Templates/Bad and which is loaded as a template. Other files
    /// the case needs, such as a broken template it refers to, go in more. Cases about scenes or
    /// assets build a BadCase directly, since their file and load target differ.
    /// </summary>
    private static BadCase T(string json, string jsonPath, string problem, Dictionary<string, string>? more = null)
    {
        // The copy leaves the caller's dictionary unchanged, and a null more counts as no extra
        // files. Templates/Bad is set last, so it would replace an entry of that name in more.
        var files = new Dictionary<string, string>(more ?? []) { ["Templates/Bad"] = json };
        return new BadCase("Templates/Bad", "Templates/Bad.json", jsonPath, problem, files);
    }

    /// <summary>
    /// Maps the name a test run shows to its case. Entries are set through the indexer, so a
    /// repeated name would silently replace the earlier case instead of failing; keep names unique.
    /// Indexes in a JsonPath count from 0: the 'Sped' case has its fault in the second child, hence
    /// children[1]. When a referenced file is the broken one, File and JsonPath still name the
    /// referring file and field, while the Problem text carries the inner file, path and message.
    /// </summary>
    private static readonly Dictionary<string, BadCase> Cases = new()
    {
        ["malformed json"] = T("""{ "object": { "name": "A" """, "$", "malformed JSON at line 1"),
        ["not an object file"] = T("""[1, 2]""", "$", "expected a JSON object at the top"),
        ["no known top-level member"] = T("""{ "thing": {} }""", "$", "expected exactly one of \"object\""),
        ["two top-level members"] = T("""{ "object": { "name": "A" }, "objects": [] }""", "$", "expected exactly one of"),
        ["extra top-level member"] = T("""{ "object": { "name": "A" }, "fields": {} }""", "$.fields", "unknown member 'fields'"),
        ["unknown object member"] = T("""{ "object": { "name": "A", "posiiton": [0, 0, 0] } }""", "$.object.posiiton", "unknown member 'posiiton'"),
        ["child without a name"] = T("""{ "object": { "name": "A", "children": [ { "tag": "x" } ] } }""", "$.object.children[0]", "has no \"name\""),
        ["name with a slash"] = T("""{ "object": { "name": "A/B" } }""", "$.object.name", "holds a '/'"),
        ["layer out of range"] = T("""{ "object": { "name": "A", "layer": 40 } }""", "$.object.layer", "layer 40 is out of range"),
        ["position of two numbers"] = T("""{ "object": { "name": "A", "position": [1, 2] } }""", "$.object.position", "expected 3 numbers"),
        ["unknown component type"] = T(Template("""{ "type": "Nope" }"""), "$.object.components[0].type", "unknown component type 'Nope'"),
        ["asset type as a component"] = T(Template("""{ "type": "SampleAsset" }"""), "$.object.components[0].type", "is a data asset type, not a component type"),
        ["component without a type"] = T(Template("""{ "enabled": true }"""), "$.object.components[0]", "has no \"type\""),
        ["unknown field deep in the tree"] = T(
            """{ "object": { "name": "A", "children": [ { "name": "B" }, { "name": "C", "components": [ { "type": "Probe", "fields": { "Sped": 1 } } ] } ] } }""",
            "$.object.children[1].components[0].fields.Sped", "unknown field 'Sped' on Probe"),
        ["engine internals are not fields"] = T(Template(Probe("\"_enabled\": false")), "$.object.components[0].fields._enabled", "unknown field '_enabled'"),
        ["duplicate field"] = T(Template(Probe("\"Count\": 1, \"Count\": 2")), "$.object.components[0].fields.Count", "appears twice"),
        ["fraction for an int"] = T(Template(Probe("\"Count\": 1.5")), "$.object.components[0].fields.Count", "expected a whole number (Int32), not 1.5"),
        ["byte out of range"] = T(Template(Probe("\"Small\": 256")), "$.object.components[0].fields.Small", "256 is out of range for Byte"),
        ["text for a float"] = T(Template(Probe("\"Speed\": \"fast\"")), "$.object.components[0].fields.Speed", "expected a number (Single), not text \"fast\""),
        ["number for text"] = T(Template(Probe("\"Label\": 3")), "$.object.components[0].fields.Label", "expected text, not the number 3"),
        ["number for a bool"] = T(Template(Probe("\"Flag\": 1")), "$.object.components[0].fields.Flag", "expected true or false"),
        ["null for a vector"] = T(Template(Probe("\"V3\": null")), "$.object.components[0].fields.V3", "null is not a value for a field of type Vector3"),
        ["wrong vector size"] = T(Template("""{ "type": "BoxRenderer", "fields": { "Size": [2, 1] } }"""), "$.object.components[0].fields.Size", "expected 3 numbers [x, y, z], not 2 value(s)"),
        ["text inside a vector"] = T(Template(Probe("\"V2\": [1, \"2\"]")), "$.object.components[0].fields.V2[1]", "expected a number"),
        ["unknown enum member"] = T(Template(Probe("\"Mode\": \"Menu_Mian\"")), "$.object.components[0].fields.Mode", "'Menu_Mian' is not a member of ProbeMode"),
        ["enum by number"] = T(Template(Probe("\"Mode\": \"1\"")), "$.object.components[0].fields.Mode", "'1' is not a member of ProbeMode"),
        ["colour channel above 1"] = T(Template(Probe("\"Tint\": [255, 0, 0]")), "$.object.components[0].fields.Tint[0]", "outside 0 to 1"),
        ["bad hex colour"] = T(Template(Probe("\"Tint\": \"#GG0000\"")), "$.object.components[0].fields.Tint", "expected a colour"),
        ["bad list element"] = T(Template(Probe("\"Numbers\": [1, 2, \"x\"]")), "$.object.components[0].fields.Numbers[2]", "expected a whole number"),
        ["unknown field in a nested record"] = T(Template(Probe("\"Pools\": [ { \"PoolName\": \"a\" }, { \"PoolNmae\": \"b\" } ]")),
            "$.object.components[0].fields.Pools[1].PoolNmae", "unknown field 'PoolNmae' on PoolEntry"),
        ["unsupported field type"] = T(Template(Probe("\"Table\": {}")), "$.object.components[0].fields.Table", "cannot be set from a content file"),
        ["reference that does not resolve"] = T(Template(Linker("\"Target\": { \"ref\": \"Arm/Hand\" }"), "\"children\": [ { \"name\": \"Arm\" } ],"),
            "$.object.components[0].fields.Target", "reference 'Arm/Hand' does not resolve: 'Arm' has no child 'Hand'"),
        ["reference without a matching component"] = T(Template(Linker("\"FirstMarker\": { \"ref\": \"\" }")),
            "$.object.components[0].fields.FirstMarker", "has no component of type Marker"),
        ["component index out of range"] = T(Template(Linker("\"SecondMarker\": { \"ref\": \".\", \"index\": 1 }") + ", { \"type\": \"Marker\" }"),
            "$.object.components[0].fields.SecondMarker", "has 1 component(s) of type Marker, so index 1 does not exist"),
        ["index on an object reference"] = T(Template(Linker("\"Target\": { \"ref\": \"\", \"index\": 0 }")), "$.object.components[0].fields.Target.index", "\"index\" picks among components"),
        ["plain value for a reference"] = T(Template(Linker("\"Target\": \"Root\"")), "$.object.components[0].fields.Target", "expected a reference { \"ref\": \"path\" } to a SceneObject"),
        ["missing template"] = T(Template(Linker("\"Spawn\": { \"template\": \"Templates/Ghost\" }")),
            "$.object.components[0].fields.Spawn.template", "template 'Templates/Ghost' does not exist"),
        ["template path leaving the folder"] = T(Template(Linker("\"Spawn\": { \"template\": \"Templates/../../outside\" }")),
            "$.object.components[0].fields.Spawn.template", "has a '..' segment"),
        ["rooted template path"] = T(Template(Linker("\"Spawn\": { \"template\": \"/etc/passwd\" }")),
            "$.object.components[0].fields.Spawn.template", "is rooted"),
        ["template reference to a scene"] = T(Template(Linker("\"Spawn\": { \"template\": \"Scenes/Good\" }")),
            "$.object.components[0].fields.Spawn.template", "'Scenes/Good' is a scene file, not a template",
            new() { ["Scenes/Good"] = """{ "objects": [] }""" }),
        ["broken referenced template"] = T(Template(Linker("\"Spawn\": { \"template\": \"Templates/Broken\" }")),
            "$.object.components[0].fields.Spawn.template", "Templates/Broken.json: $.object.components[0].type: unknown component type 'Nope'",
            new() { ["Templates/Broken"] = Template("""{ "type": "Nope" }""") }),
        ["missing asset"] = T(Template(Linker("\"Asset\": { \"asset\": \"SaveAssets/Ghost\" }")),
            "$.object.components[0].fields.Asset.asset", "asset 'SaveAssets/Ghost' does not exist"),
        ["asset of another type"] = T(Template(Linker("\"Asset\": { \"asset\": \"SaveAssets/Other\" }")),
            "$.object.components[0].fields.Asset.asset", "is a OtherAsset, not a SampleAsset",
            new() { ["SaveAssets/Other"] = """{ "asset": "OtherAsset", "fields": { "Level": 2 } }""" }),
        ["asset referring to itself"] = T(Template(Linker("\"Asset\": { \"asset\": \"SaveAssets/Loop\" }")),
            "$.object.components[0].fields.Asset.asset", "SaveAssets/Loop.json: $.fields.Other.asset: asset 'SaveAssets/Loop' refers back to itself",
            new() { ["SaveAssets/Loop"] = """{ "asset": "SampleAsset", "fields": { "Other": { "asset": "SaveAssets/Loop" } } }""" }),
        ["object reference in an asset"] = new BadCase("asset:SaveAssets/Bad", "SaveAssets/Bad.json", "$.fields.Look", "expected a template reference",
            new() { ["SaveAssets/Bad"] = """{ "asset": "SampleAsset", "fields": { "Look": { "ref": "" } } }""" }),
        ["unknown asset type"] = new BadCase("asset:SaveAssets/Bad", "SaveAssets/Bad.json", "$.asset", "unknown data asset type 'Nope'",
            new() { ["SaveAssets/Bad"] = """{ "asset": "Nope", "fields": {} }""" }),
        ["scene reference without the root name"] = new BadCase("scene:Bad", "Scenes/Bad.json", "$.objects[1].components[0].fields.Target",
            "the scene has no root object 'Main'",
            new() { ["Scenes/Bad"] = """{ "objects": [ { "name": "Canvas", "children": [ { "name": "Main" } ] }, { "name": "Ui", "components": [ { "type": "Linker", "fields": { "Target": { "ref": "Main" } } } ] } ] }""" }),
        ["second root of a scene is bad"] = new BadCase("scene:Bad", "Scenes/Bad.json", "$.objects[1].components[0].fields.Size",
            "expected 3 numbers",
            new() { ["Scenes/Bad"] = """{ "objects": [ { "name": "Good", "components": [ { "type": "BoxRenderer" } ] }, { "name": "Bad", "components": [ { "type": "BoxRenderer", "fields": { "Size": 1 } } ] } ] }""" }),
        ["scene file loaded as a template"] = new BadCase("Scenes/Bad", "Scenes/Bad.json", "$", "expected a template file, but this is a scene file",
            new() { ["Scenes/Bad"] = """{ "objects": [] }""" }),
        ["missing scene"] = new BadCase("scene:Nowhere", "Scenes/Nowhere.json", "", "the file does not exist", []),
    };

    /// <summary>
    /// Only the names go to xunit, because BadCase is private and cannot appear in a public test
    /// signature. The test looks its case up again by name, and a new entry in Cases becomes a test
    /// without further work.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// Runs one entry of Cases from start to end. Besides the error itself it checks that the
    /// failed load left no trace, either in the scene or in the library.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_file_gives_one_error_naming_file_path_and_problem_and_leaves_the_scene_unchanged(string name)
    {
        var c = Cases[name];
        _folder.WriteAll(c.Files);
        // One library serves both load attempts below, because the second attempt is there to show
        // what this library remembers of the first.
        var library = _folder.Library();
        var scene = new Scene();
        // The holder is the parent for template copies and also the measure of change: the scene
        // must end with this one root, without children, and its id is the base for the id check
        // below.
        var holder = scene.CreateObject("Holder");

        var e = Assert.Throws<ContentException>(() => Load(library, scene, holder, c.Load));

        // File and JsonPath must match exactly, while Problem need only contain the expected text,
        // so a case can quote just the telling part of a longer message.
        Assert.Equal(c.File, e.File);
        Assert.Equal(c.JsonPath, e.JsonPath);
        Assert.Contains(c.Problem, e.Problem);
        // The message is built as file, path, problem. With an empty JsonPath the path part is
        // left out entirely, so the missing scene starts with "Scenes/Nowhere.json: " and not with
        // two colons in a row.
        Assert.StartsWith(c.JsonPath.Length == 0 ? $"{c.File}: " : $"{c.File}: {c.JsonPath}: ", e.Message);
        // Roots covers a scene load that added some objects before failing, as could happen when
        // only the second root is bad. The child count covers a template copy left under the
        // holder.
        Assert.Equal([holder], scene.Roots);
        Assert.Equal(0, holder.ChildCount);
        // Not one object was made and thrown away: the next id follows the holder's.
        Assert.Equal(holder.InstanceId + 1, scene.CreateObject("After").InstanceId);

        // Still bad on a second try: nothing of a failed load is remembered as good.
        Assert.Throws<ContentException>(() => Load(library, scene, holder, c.Load));
    }

    /// <summary>
    /// Picks the library call from the prefix of what. The scene is used only for "scene:" targets
    /// and the holder only for plain template paths. For a template the error may come from loading
    /// or from instantiating, as both happen inside the one call that the test watches.
    /// </summary>
    private static void Load(ContentLibrary library, Scene scene, SceneObject holder, string what)
    {
        // The prefix is cut off before the call, so "scene:Bad" asks for the scene "Bad". The
        // library turns that name into Scenes/Bad.json, which is why the case expects that file in
        // the error.
        if (what.StartsWith("scene:", StringComparison.Ordinal)) library.LoadScene(scene, what["scene:".Length..]);
        else if (what.StartsWith("asset:", StringComparison.Ordinal)) library.LoadAsset(what["asset:".Length..]);
        else library.LoadTemplate(what).Instantiate(holder.Transform);
    }

    /// <summary>
    /// Covers a failure that reading the file cannot reveal: the JSON is valid and the types are
    /// known, but a component throws when it is made. The root, its Marker and the child must not
    /// stay behind as half a copy.
    /// </summary>
    [Fact]
    public void A_component_that_fails_while_building_removes_the_whole_copy()
    {
        // The failing component sits on a child, below a root with a working component, so there
        // is more to remove than the object that failed.
        _folder.Write("Templates/Boom", """{ "object": { "name": "Root", "components": [ { "type": "Marker" } ], "children": [ { "name": "C", "components": [ { "type": "Exploding" } ] } ] } }""");
        var scene = new Scene();
        var holder = scene.CreateObject("Holder");
        // Loading stays outside Assert.Throws on purpose: it has to succeed, which proves that the
        // error comes from Instantiate.
        var template = _folder.Library().LoadTemplate("Templates/Boom");

        var e = Assert.Throws<ContentException>(() => template.Instantiate(holder.Transform));

        // The path stops at the component, since no single field is at fault, and the text of the
        // component's own exception has to survive in Problem.
        Assert.Equal("$.object.children[0].components[0]", e.JsonPath);
        Assert.Contains("boom", e.Problem);
        Assert.Equal(0, holder.ChildCount);
        Assert.Equal([holder], scene.Roots);
    }

    /// <summary>
    /// The table covers paths written inside content files. Here the same rules are applied to
    /// paths passed as arguments, across three different library calls.
    /// </summary>
    [Fact]
    public void Paths_given_by_code_are_checked_too()
    {
        // No files are written for this test. The messages must name the fault in the path itself,
        // so an error that merely says the file does not exist would fail these checks.
        var library = _folder.Library();
        Assert.Contains("'..'", Assert.Throws<ContentException>(() => library.LoadTemplate("../secret")).Message);
        Assert.Contains("rooted", Assert.Throws<ContentException>(() => library.ListTemplates("/etc")).Message);
        // A drive letter has to count as rooted on every system, though Path.IsPathRooted accepts
        // "C:/x" as rooted only on Windows.
        Assert.Contains("rooted", Assert.Throws<ContentException>(() => library.LoadTemplate("C:/x")).Message);
        // The C# text "a\\b" is a, one backslash, b. The message must mention '/', the separator
        // that content paths use.
        Assert.Contains("'/'", Assert.Throws<ContentException>(() => library.LoadAssets<Fixtures.SampleAsset>("a\\b")).Message);
    }
}
