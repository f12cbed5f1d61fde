/*
 * Checks templates that place other templates through "use" and alter them through "set". The
 * tests write the shared Lamp text and files that use it, Build instantiates one of them in a new
 * scene, and Numbers reads an object's Marker values as a short fingerprint of which overrides
 * reached it. Bad input is tested through LoadTemplate alone, since a faulty instance or a cycle
 * has to be reported before any object is built.
 */
using System.Numerics;
using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

public sealed class TemplateInstanceTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // A lamp whose own reference points at its own bulb, so copies must re-point it.
    private const string Lamp = """
        { "object": { "name": "Lamp", "position": [0, 0, 5],
            "components": [ { "type": "Marker", "fields": { "Number": 1 } },
                            { "type": "Linker", "fields": { "Target": { "ref": "Bulb" }, "FirstMarker": { "ref": "Bulb" } } } ],
            "children": [
              { "name": "Bulb", "components": [ { "type": "Marker", "fields": { "Number": 2 } }, { "type": "Marker", "fields": { "Number": 3 } } ] },
              { "name": "Shade", "position": [0, 1, 0] }
            ] } }
        """;

    /// <summary>
    /// Keeps the order of the components on the object, which the tests rely on to tell template
    /// markers from added ones. An object without markers gives an empty array.
    /// </summary>
    private static int[] Numbers(SceneObject o)
    {
        var found = new List<Marker>();
        o.GetComponents(found);
        return [.. found.Select(m => m.Number)];
    }

    /// <summary>
    /// Uses a new scene each time, so two builds in one test do not meet.
    /// </summary>
    private SceneObject Build(string path)
    {
        var scene = new Scene();
        return _folder.Library().LoadTemplate(path).Instantiate(scene);
    }

    [Fact]
    public void Instances_copy_the_template_with_their_overrides_and_references_point_into_each_copy()
    {
        // Left changes only its name and position, Right uses overrides, an extra component and an
        // extra child. The two also name the same template in both accepted forms, with and
        // without the Templates folder. In a set key, slashes lead to a child, and [1] picks the
        // second component of a type, counting from 0.
        _folder.Write("Templates/Lamp", Lamp).Write("Templates/Street", """
            { "object": { "name": "Street",
                "components": [ { "type": "Linker", "fields": { "Target": { "ref": "Left/Bulb" }, "SecondMarker": { "ref": "Right/Bulb", "index": 1 } } } ],
                "children": [
                  { "use": "Lamp", "name": "Left", "position": [-3, 0, 0] },
                  { "use": "Templates/Lamp", "name": "Right", "scale": [2, 2, 2],
                    "set": { "Marker.Number": 10, "Bulb/Marker[1].Number": 30, "Shade/active": false, "Shade/position": [0, 4, 0], "Linker.enabled": false },
                    "components": [ { "type": "Marker", "fields": { "Number": 99 } } ],
                    "children": [ { "name": "Extra" } ] }
                ] } }
            """);

        var street = Build("Templates/Street");
        var left = street.FindChild("Left")!;
        var right = street.FindChild("Right")!;

        // The instance's position replaces the template's (0, 0, 5) and is not added to it.
        Assert.Equal(new Vector3(-3, 0, 0), left.Transform.LocalPosition);
        // The template's own position stays where the instance gives none.
        Assert.Equal(new Vector3(0, 0, 5), right.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), right.Transform.LocalScale);
        // A key without an index changes the first Marker, from 1 to 10. The instance's own
        // component comes after the template's, which puts 99 last.
        Assert.Equal([10, 99], Numbers(right));
        // Bulb/Marker[1] reaches only the second marker: 3 becomes 30 and 2 stays.
        Assert.Equal([2, 30], Numbers(right.FindChild("Bulb")!));
        // Left still has the template's values, so Right's overrides changed its own copy and not
        // the shared template.
        Assert.Equal([2, 3], Numbers(left.FindChild("Bulb")!));
        Assert.False(right.FindChild("Shade")!.ActiveSelf);
        Assert.Equal(new Vector3(0, 4, 0), right.FindChild("Shade")!.Transform.LocalPosition);
        // Children added by the instance follow those of the template.
        Assert.Equal(["Bulb", "Shade", "Extra"], Enumerable.Range(0, right.ChildCount).Select(i => right.GetChild(i).Name));
        Assert.False(right.GetComponent<Linker>()!.Enabled);

        // Each copy's own references lead into that copy, the using file's into the named one.
        Assert.Same(left.FindChild("Bulb"), left.GetComponent<Linker>()!.Target);
        Assert.Same(right.FindChild("Bulb"), right.GetComponent<Linker>()!.Target);
        // The reference names only the object Bulb, but the field wants a Marker, so the first
        // Marker on that object is taken.
        Assert.Same(right.FindChild("Bulb")!.GetComponent<Marker>(), right.GetComponent<Linker>()!.FirstMarker);
        var streetLinker = street.GetComponent<Linker>()!;
        Assert.Same(left.FindChild("Bulb"), streetLinker.Target);
        // Index 1 picks the second marker of Right's bulb, and 30 shows that the reference sees
        // the overridden value.
        Assert.Equal(30, streetLinker.SecondMarker!.Number);
    }

    [Fact]
    public void Instances_nest_and_a_template_root_may_itself_be_an_instance()
    {
        // Post places RedLamp, which is itself a Lamp with one override, so sets from two levels
        // meet on the same bulb.
        _folder.Write("Templates/Lamp", Lamp)
            .Write("Templates/RedLamp", """{ "object": { "use": "Lamp", "set": { "Bulb/Marker.Number": 7 } } }""")
            .Write("Templates/Post", """{ "object": { "name": "Post", "children": [ { "use": "RedLamp", "name": "Top", "set": { "Bulb/Marker[1].Number": 8 } } ] } }""");

        var post = Build("Templates/Post");
        // The file gives no name, and the root takes that of its own template rather than Lamp's.
        Assert.Equal("RedLamp", Build("Templates/RedLamp").Name);
        var bulb = post.FindChild("Top")!.FindChild("Bulb")!;
        // The 7 comes from RedLamp and the 8 from Post; the outer set adds to the inner one
        // without undoing it.
        Assert.Equal([7, 8], Numbers(bulb));
        Assert.Same(bulb, post.FindChild("Top")!.GetComponent<Linker>()!.Target);
    }

    /// <summary>
    /// Each row holds a child object, the expected JSON path and part of the message. A fault in a
    /// set key is placed at that key in quotes, because the key may itself contain dots and
    /// slashes.
    /// </summary>
    public static TheoryData<string, string, string> BadInstances() => new()
    {
        { """{ "use": "Lamp", "set": { "Wick/Marker.Number": 1 } }""", "$.object.children[0].set['Wick/Marker.Number']", "'Lamp' has no child 'Wick' (its children: Bulb, Shade)" },
        { """{ "use": "Lamp", "set": { "Shade/Marker.Number": 1 } }""", "$.object.children[0].set['Shade/Marker.Number']", "object 'Shade' has no Marker component" },
        { """{ "use": "Lamp", "set": { "Bulb/Marker[2].Number": 1 } }""", "$.object.children[0].set['Bulb/Marker[2].Number']", "has 2 Marker component(s), so [2] does not exist" },
        { """{ "use": "Lamp", "set": { "Marker.Colour": 1 } }""", "$.object.children[0].set['Marker.Colour']", "unknown field 'Colour' on Marker" },
        { """{ "use": "Lamp", "set": { "Marker.Number": "one" } }""", "$.object.children[0].set['Marker.Number']", "expected a whole number" },
        { """{ "use": "Lamp", "set": { "Ghost.Number": 1 } }""", "$.object.children[0].set['Ghost.Number']", "unknown component type 'Ghost'" },
        { """{ "use": "Lamp", "set": { "colour": 1 } }""", "$.object.children[0].set['colour']", "neither an object member" },
        { """{ "use": "Nothing" }""", "$.object.children[0].use", "template 'Nothing' does not exist" },
        { """{ "use": "../Lamp" }""", "$.object.children[0].use", ".." },
        { """{ "name": "Plain", "set": { "active": false } }""", "$.object.children[0].set", "names no template" },
    };

    [Theory]
    [MemberData(nameof(BadInstances))]
    public void A_bad_instance_names_the_file_and_json_path(string child, string jsonPath, string problem)
    {
        // The child is the first and only one, which is why the expected paths begin with
        // $.object.children[0].
        _folder.Write("Templates/Lamp", Lamp).Write("Templates/Bad", $$"""{ "object": { "name": "Bad", "children": [ {{child}} ] } }""");

        var e = Assert.Throws<ContentException>(() => _folder.Library().LoadTemplate("Templates/Bad"));

        // The error belongs to the file that places the instance, not to the Lamp template, which
        // is sound.
        Assert.Equal("Templates/Bad.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// Left unchecked, expanding such templates would never end. The chain in the message starts at
    /// the template asked for and stops where it comes round again.
    /// </summary>
    [Fact]
    public void A_cycle_of_uses_or_of_templates_placing_each_other_is_an_error_naming_the_chain()
    {
        _folder.Write("Templates/Self", """{ "object": { "name": "Self", "children": [ { "use": "Self" } ] } }""")
            .Write("Templates/A", """{ "object": { "name": "A", "children": [ { "use": "B" } ] } }""")
            .Write("Templates/B", """{ "object": { "name": "B", "children": [ { "use": "A" } ] } }""")
            .Write("Templates/Placer", """{ "object": { "name": "Placer", "components": [ { "type": "Linker", "fields": { "Place": { "template": "Templates/Placer" } } } ] } }""");
        // One library serves all three loads, so a failed load must not upset the chain reported
        // by the next.
        var library = _folder.Library();

        var self = Assert.Throws<ContentException>(() => library.LoadTemplate("Templates/Self"));
        Assert.Contains("Templates/Self -> Templates/Self", self.Message);
        var pair = Assert.Throws<ContentException>(() => library.LoadTemplate("Templates/A"));
        Assert.Contains("Templates/A -> Templates/B -> Templates/A", pair.Message);
        // No "use" is involved here: the template names itself through a component's field, and
        // that counts as a cycle too.
        var placer = Assert.Throws<ContentException>(() => library.LoadTemplate("Templates/Placer"));
        Assert.Contains("Templates/Placer -> Templates/Placer", placer.Message);
    }
}
