/*
 * Checks the list of calls that a trigger in a level file can hold, each naming a target object
 * and one of its operations. Each test puts its calls into the same small level and loads it as a
 * template. Bad calls must fail at that point with the exact place in the file; good ones are
 * instantiated into the scene and run with PlayNow, and the bell's counter shows what was called.
 */
using Roadhold.Engine.Content;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.World;

/// <summary>A trigger's list of calls in a level file: checked when the file loads, called in order.</summary>
public sealed class CallListTests : WorldHostTest
{
    /// <summary>
    /// With two dollar signs only the doubled braces insert a value, so the JSON's own braces can
    /// stay single. Trigger must remain the third child: the expected error paths contain
    /// children[2].
    /// </summary>
    private static string Level(string calls) => $$"""
        { "object": { "name": "Level", "children": [
          { "name": "Props", "children": [ { "name": "Bell", "components": [ { "type": "Bell" } ] } ] },
          { "name": "Traffic", "components": [ { "type": "TrafficCreater", "fields": { "NewSpeed": 9 } } ] },
          { "name": "Trigger", "components": [ { "type": "AnimTrigger", "fields": { "AnimList": [ {{calls}} ] } } ] }
        ] } }
        """;

    /// <summary>
    /// Bell belongs to the tests, so its type is handed over for the level file to name it.
    /// </summary>
    private ContentLibrary Content(string calls) => UseContent([typeof(Bell)], ("Levels/Trial", Level(calls)));

    [Fact]
    public void Marked_operations_of_any_component_type_are_called_in_list_order_each_time()
    {
        var content = Content("""
            { "Target": { "ref": "Props/Bell" }, "Operation": "Ring" },
            { "Target": { "ref": "Traffic" }, "Operation": "ChangeSpeed" },
            { "Target": { "ref": "Props/Bell" }, "Operation": "Ring" }
            """);
        var level = content.LoadTemplate("Levels/Trial").Instantiate(Host.Scene);
        var trigger = level.FindChild("Trigger")!.GetComponent<AnimTrigger>()!;
        var bell = level.FindPath("Props/Bell")!.GetComponent<Bell>()!;

        trigger.PlayNow();
        trigger.PlayNow();

        // The list rings twice and is played twice, 2 x 2 = 4. It still holds its three calls
        // afterwards, so playing does not use them up.
        Assert.Equal(4, bell.Rung);
        Assert.Equal(3, trigger.AnimList.Count);
        Assert.Same(bell.Owner, trigger.AnimList[0].Target);
    }

    /// <summary>
    /// Each row holds a call, the place of the error below the trigger's fields, and a part of the
    /// message. A fault in one member points to that member; a missing Target points to the whole
    /// entry.
    /// </summary>
    public static TheoryData<string, string, string> BadCalls() => new()
    {
        { """{ "Target": { "ref": "Props/Gong" }, "Operation": "Ring" }""", "AnimList[0].Target", "'Props' has no child 'Gong'" },
        { """{ "Target": { "ref": "Props/Bell" }, "Operation": "Rnig" }""", "AnimList[0].Operation", "'Bell' has no operation 'Rnig' that a call list may name (it has Bell.Ring)" },
        { """{ "Target": { "ref": "Props/Bell" }, "Operation": "Silence" }""", "AnimList[0].Operation", "has no operation 'Silence'" },
        { """{ "Target": { "ref": "Props" }, "Operation": "Ring" }""", "AnimList[0].Operation", "none of its components has an operation" },
        { """{ "Target": { "ref": "Traffic" }, "Operation": "ChangeSpeed", "Delay": 1 }""", "AnimList[0].Delay", "unknown member 'Delay'" },
        { """{ "Operation": "Ring" }""", "AnimList[0]", "has no \"Target\"" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_call_to_an_unknown_object_or_an_operation_a_list_may_not_name_is_a_load_error(string call, string where, string problem)
    {
        var content = Content(call);
        // Loading the template is enough to fail; nothing is instantiated or played.
        var e = Assert.Throws<ContentException>(() => content.LoadTemplate("Levels/Trial"));
        Assert.Equal("Levels/Trial.json", e.File);
        Assert.Equal("$.object.children[2].components[0].fields." + where, e.JsonPath);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_call_whose_target_has_gone_is_logged_and_the_rest_of_the_list_still_runs()
    {
        var content = Content("""
            { "Target": { "ref": "Traffic" }, "Operation": "ChangeSpeed" },
            { "Target": { "ref": "Props/Bell" }, "Operation": "Ring" }
            """);
        var level = content.LoadTemplate("Levels/Trial").Instantiate(Host.Scene);
        // The target goes after loading, so the check at load has passed. Its call stands first in
        // the list, and the bell's ring therefore shows that playing went on past it.
        Host.Scene.DestroyNow(level.FindChild("Traffic"));

        level.FindChild("Trigger")!.GetComponent<AnimTrigger>()!.PlayNow();

        Assert.Equal(1, level.FindPath("Props/Bell")!.GetComponent<Bell>()!.Rung);
        Assert.Contains(Host.Scene.Log.Lines, l => l.Text.Contains("ChangeSpeed", StringComparison.Ordinal));
    }
}
