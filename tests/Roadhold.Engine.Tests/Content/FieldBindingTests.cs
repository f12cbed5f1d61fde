/*
 * Checks how JSON values in a template turn into field values on a component. InstantiateProbe
 * wraps the given fields in a one-object template, loads it and returns the Probe of a fresh copy,
 * so most tests state just JSON and expected values. The last test writes its template itself
 * because it compares two copies of one template. xUnit makes a new instance, and so a new folder,
 * for each test, which lets them all use the name Templates/P.
 */
using System.Numerics;
using Roadhold.Engine.Content;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

public sealed class FieldBindingTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The text goes into the template as it is, so it must be a complete JSON object, braces
    /// included.
    /// </summary>
    private Probe InstantiateProbe(string fields)
    {
        _folder.Write("Templates/P", $$"""{ "object": { "name": "P", "components": [ { "type": "Probe", "fields": {{fields}} } ] } }""");
        var scene = new Scene();
        return _folder.Library().LoadTemplate("Templates/P").Instantiate(scene).GetComponent<Probe>()!;
    }

    [Fact]
    public void Every_value_kind_binds_including_private_inherited_and_auto_property_fields()
    {
        // Keys are the field names as declared, private ones too: secret sits in Probe, baseSecret
        // in its base class. AutoValue is the name of a property, whose backing field has another
        // name, so the binder must accept the property's name for it.
        var p = InstantiateProbe("""
            {
              "Count": 7, "Big": 9000000000, "Small": 255, "Speed": 2.5, "Precise": 0.125, "Flag": true,
              "Label": "hello", "Mode": "Menu_Main", "Sides": "Left, Right", "MaybeCount": 3,
              "V2": [1, 2], "V3": [1, 2, 3], "V4": [1, 2, 3, 4], "Tint": "#FF8000",
              "secret": "hidden", "baseSecret": 42, "inheritedSpeed": 4.5, "AutoValue": 1.5
            }
            """);

        Assert.Equal(7, p.Count);
        // Larger than an int can hold (2147483647), so a value read through an int on the way
        // would not arrive intact. The 255 below is likewise the largest byte.
        Assert.Equal(9000000000L, p.Big);
        Assert.Equal(255, p.Small);
        Assert.Equal(2.5f, p.Speed);
        Assert.Equal(0.125, p.Precise);
        Assert.True(p.Flag);
        Assert.Equal("hello", p.Label);
        Assert.Equal(ProbeMode.Menu_Main, p.Mode);
        // The comma-separated names combine to 1 | 2 = 3.
        Assert.Equal(ProbeFlags.Left | ProbeFlags.Right, p.Sides);
        Assert.Equal(3, p.MaybeCount);
        Assert.Equal(new Vector2(1, 2), p.V2);
        Assert.Equal(new Vector3(1, 2, 3), p.V3);
        Assert.Equal(new Vector4(1, 2, 3, 4), p.V4);
        // Hex 80 is 128, hence 128 / 255. Six digits carry no alpha, which then is 1.
        Assert.Equal(new Rgba(1, 128 / 255f, 0, 1), p.Tint);
        Assert.Equal("hidden", p.Secret);
        Assert.Equal(42, p.BaseSecret);
        Assert.Equal(4.5f, p.InheritedSpeed);
        Assert.Equal(1.5f, p.AutoValue);
    }

    /// <summary>
    /// Three numbers are Euler degrees, four are a quaternion in x, y, z, w order. The second case
    /// is 90 degrees about Y: the sine and cosine of the half angle, 45 degrees, are both
    /// 0.7071068.
    /// </summary>
    [Theory]
    [InlineData("[0, 90, 0]", 0f, 90f, 0f)]
    [InlineData("[0, 0.7071068, 0, 0.7071068]", 0f, 90f, 0f)]
    [InlineData("[30, 0, 10]", 30f, 0f, 10f)]
    public void Rotations_are_euler_degrees_or_a_quaternion(string json, float x, float y, float z)
    {
        var p = InstantiateProbe($$"""{ "Turn": {{json}} }""");
        Assert.True(Rotations.NearlyEqual(Rotations.FromEuler(x, y, z), p.Turn), $"got {p.Turn}");
    }

    /// <summary>
    /// Eight hex digits end in alpha, so 80 gives 128 / 255, about 0.502. Array channels are taken
    /// as they stand, without dividing by 255, and a missing fourth one means alpha 1.
    /// </summary>
    [Theory]
    [InlineData("\"#00FF0080\"", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("[0.5, 0.25, 1]", 0.5f, 0.25f, 1f, 1f)]
    [InlineData("[0, 0, 0, 0.5]", 0f, 0f, 0f, 0.5f)]
    public void Colours_are_hex_text_or_channel_arrays(string json, float r, float g, float b, float a)
    {
        var p = InstantiateProbe($$"""{ "Tint": {{json}} }""");
        Assert.Equal(new Rgba(r, g, b, a), p.Tint);
    }

    [Fact]
    public void Lists_arrays_nested_lists_records_structs_and_nulls_bind()
    {
        // Colours mixes hex text and a channel array, so the form is chosen for each element and
        // not once for the list.
        var p = InstantiateProbe("""
            {
              "Numbers": [3, 1, 2], "Words": ["a", "b"], "Colours": ["#FF0000", [0, 0, 1]],
              "Grid": [[1, 2], [], [3.5]],
              "Pools": [ { "PoolName": "Smoke", "PrewarmCount": 4 }, { "PoolName": "Stars" } ],
              "Single": { "PoolName": "One" },
              "Where": { "Lane": 2, "Offset": -0.5 },
              "Label": null, "MaybeCount": null, "Callback": null
            }
            """);

        Assert.Equal([3, 1, 2], p.Numbers);
        Assert.Equal(["a", "b"], p.Words);
        Assert.Equal([Rgba.Red, new Rgba(0, 0, 1)], p.Colours);
        Assert.Equal(3, p.Grid.Count);
        Assert.Equal([1f, 2f], p.Grid[0]);
        Assert.Empty(p.Grid[1]);
        Assert.Equal(2, p.Pools.Count);
        Assert.Equal(("Smoke", 4), (p.Pools[0].PoolName, p.Pools[0].PrewarmCount));
        // Stars leaves out PrewarmCount, which keeps the record's initial 0.
        Assert.Equal(("Stars", 0), (p.Pools[1].PoolName, p.Pools[1].PrewarmCount));
        Assert.Equal("One", p.Single!.PoolName);
        Assert.Equal(2, p.Where.Lane);
        Assert.Equal(-0.5f, p.Where.Offset);
        // Label starts as "default", so null here shows that the file's null was written and not
        // skipped.
        Assert.Null(p.Label);
        Assert.Null(p.MaybeCount);
    }

    [Fact]
    public void Unset_fields_keep_their_initial_values_and_mutable_values_are_not_shared_between_copies()
    {
        _folder.Write("Templates/P", """{ "object": { "name": "P", "components": [ { "type": "Probe", "fields": { "Numbers": [1], "Single": { "PoolName": "x" } } } ] } }""");
        var scene = new Scene();
        var template = _folder.Library().LoadTemplate("Templates/P");
        var a = template.Instantiate(scene).GetComponent<Probe>()!;
        var b = template.Instantiate(scene).GetComponent<Probe>()!;

        // Neither Label nor inheritedSpeed is in the file, so these are the values of the field
        // initialisers.
        Assert.Equal("default", a.Label);
        Assert.Equal(1f, a.InheritedSpeed);
        // Changes copy a in place once both copies exist: a list or record shared through the
        // template would show the change in b.
        a.Numbers.Add(2);
        a.Single!.PoolName = "changed";
        Assert.Equal([1], b.Numbers);
        Assert.Equal("x", b.Single!.PoolName);
        Assert.NotSame(a.Numbers, b.Numbers);
    }
}
