/*
 * Checks which element types content files can put in lists and arrays. Each test writes a
 * template for one StructLists component into its own ContentFolder and loads it through a library
 * with StructLists registered. AllowStruct is called on ContentLists and not on a library, so
 * naming a struct reaches past the test that does it: UnlistedSpot has to stay unnamed in the
 * whole test process, or the error test and the false case of the theory fail.
 */
using Roadhold.Engine.Content;
using Roadhold.Engine.Content.Blueprints;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

public sealed class ContentListTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private ContentLibrary Library()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(StructLists));
        return new ContentLibrary(_folder.Root, registry);
    }

    /// <summary>
    /// The two dollar signs make single braces plain JSON, so only the doubled ones around fields
    /// are filled in. The component sits at components[0], which the expected JsonPath below relies
    /// on.
    /// </summary>
    private void WriteLists(string fields)
        => _folder.Write("Templates/L", $$"""{ "object": { "name": "L", "components": [ { "type": "StructLists", "fields": {{fields}} } ] } }""");

    [Fact]
    public void Lists_of_a_named_struct_and_arrays_of_any_struct_are_made_anew_for_each_copy()
    {
        // Has to come before the load, since LoadTemplate itself throws for a list of an unnamed
        // struct.
        ContentLists.AllowStruct<ListedSpot>();
        WriteLists("""
            {
              "Listed": [ { "Lane": 1 }, { "Lane": 2 } ],
              "Spots": [ { "Lane": 3, "Offset": 0.5 } ],
              "Rows": [ [ { "Lane": 4 } ], [] ]
            }
            """);
        var template = Library().LoadTemplate("Templates/L");
        var scene = new Scene();

        var a = template.Instantiate(scene).GetComponent<StructLists>()!;
        var b = template.Instantiate(scene).GetComponent<StructLists>()!;

        Assert.Equal([1, 2], a.Listed.Select(s => s.Lane));
        Assert.Equal(new Spot { Lane = 3, Offset = 0.5f }, Assert.Single(a.Spots));
        Assert.Equal(2, a.Rows.Count);
        Assert.Equal(4, Assert.Single(a.Rows[0]).Lane);
        Assert.Empty(a.Rows[1]);
        Assert.NotSame(a.Listed, b.Listed);
        Assert.NotSame(a.Spots, b.Spots);
        // The inner array is compared too, because two separate outer lists could still hold the
        // same rows.
        Assert.NotSame(a.Rows[0], b.Rows[0]);
    }

    [Fact]
    public void A_list_of_a_struct_nobody_named_is_a_content_error_saying_how_to_name_it()
    {
        WriteLists("""{ "Unlisted": [ { "Lane": 1 } ] }""");

        var e = Assert.Throws<ContentException>(() => Library().LoadTemplate("Templates/L"));

        Assert.Equal("Templates/L.json", e.File);
        Assert.Equal("$.object.components[0].fields.Unlisted", e.JsonPath);
        Assert.Contains("ContentLists.AllowStruct<UnlistedSpot>()", e.Problem);
    }

    /// <summary>
    /// The value types int, Vector3 and Rgba are expected to work although no test here names them.
    /// </summary>
    [Theory]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(PoolEntry), true)]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(System.Numerics.Vector3), true)]
    [InlineData(typeof(Roadhold.Engine.Mathematics.Rgba), true)]
    [InlineData(typeof(UnlistedSpot), false)]
    public void Lists_of_classes_are_always_made_and_of_structs_only_when_named(Type element, bool made)
        => Assert.Equal(made, ContentLists.CanMake(element));
}
