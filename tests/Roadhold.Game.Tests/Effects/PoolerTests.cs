/*
 * Checks object pooling through TestPooler on the scene host that WorldHostTest provides. The
 * constructor registers two templates, Pooler fills PoolsList from them, and a test then calls
 * InitiatePooller, which creates the clones and fills PoolsDictionary. SpawnObjFromPool takes the
 * next clone from a pool's queue, places it and leaves it in the queue, so the queue works as a
 * ring. Tests copy the queue to an array before the first hand-out, because that order is what
 * later results are compared with.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Effects;

public sealed class PoolerTests : WorldHostTest
{
    private readonly ContentLibrary _content;

    public PoolerTests()
    {
        // "Probe" carries the component that counts pool notices. "Plain" has none, but has a
        // position and a 45 degree turn of its own, so a test can see which part of a template's
        // placement survives.
        _content = UseContent([typeof(PoolProbe), typeof(TestPooler)],
            ("Templates/Probe", """{ "object": { "name": "Probe", "components": [ { "type": "PoolProbe" } ] } }"""),
            ("Templates/Plain", """{ "object": { "name": "Plain", "position": [1, 2, 3], "rotation": [0, 45, 0] } }"""));
    }

    /// <summary>
    /// Returns the pooler unbuilt. The caller has to run InitiatePooller, and may still edit
    /// PoolsList before that.
    /// </summary>
    private TestPooler Pooler(params (string Name, string Template, int Count)[] pools)
    {
        var pooler = Host.Scene.CreateObject("Pooler").AddComponent<TestPooler>();
        foreach (var (name, template, count) in pools)
            pooler.PoolsList.Add(new ObjectsToPool { PoolName = name, ObjectPrefab = _content.LoadTemplate(template), PrewarmCount = count });
        return pooler;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions a dot of 0.99999 allows about half a degree of difference.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(float.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_pool_of_three_hands_out_its_clones_in_ring_order_and_the_fourth_takes_over_the_first()
    {
        var pooler = Pooler(("Probe", "Templates/Probe", 3));
        pooler.InitiatePooller(pooler.Transform);
        // Copied before any hand-out turns the queue, so index 0 is the clone that goes out first.
        var clones = pooler.PoolsDictionary!["Probe"].ToArray();
        Assert.Equal(3, clones.Length);
        foreach (var c in clones)
        {
            // Created, activated once for the first-spawn notice, and put away.
            var probe = c.GetComponent<PoolProbe>()!;
            Assert.False(c.ActiveSelf);
            Assert.Same(pooler.Owner, c.Parent);
            Assert.Equal((1, 0, 1, 1), (probe.FirstSpawns, probe.Spawns, probe.Enables, probe.Disables));
        }

        // Four places for three clones: the fourth call wraps round, so clone 0 must end at x = 4
        // and not at x = 1.
        Vector3[] at = [new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)];
        var handedOut = at.Select(p => pooler.SpawnObjFromPool("Probe", p)!).ToArray();

        Assert.Equal([clones[0], clones[1], clones[2], clones[0]], handedOut);
        AssertNear(at[3], clones[0].Transform.Position);
        AssertNear(at[1], clones[1].Transform.Position);
        AssertNear(at[2], clones[2].Transform.Position);
        Assert.All(clones, c => Assert.True(c.ActiveSelf));
        // Two hand-outs give two spawn notices. The two enables are the one from building the pool
        // and the one from the first hand-out.
        var first = clones[0].GetComponent<PoolProbe>()!;
        // Still active from its first hand-out: told again, not enabled again.
        Assert.Equal((2, 2), (first.Spawns, first.Enables));
        Assert.All(clones, c => Assert.Equal(0, c.GetComponent<PoolProbe>()!.Respawns));
        // Handing out does not take a clone from the queue, so the count stays at three.
        Assert.Equal(3, pooler.PoolsDictionary["Probe"].Count);
    }

    [Fact]
    public void An_enumeration_member_addresses_the_pool_of_its_name_whatever_its_enumeration_and_value()
    {
        var pooler = Pooler(("Smoke", "Templates/Probe", 3));
        pooler.InitiatePooller(pooler.Transform);
        var clones = pooler.PoolsDictionary!["Smoke"].ToArray();

        var a = pooler.SpawnObjFromPool(Enum_Particles.Smoke, Vector3.One);
        var b = pooler.SpawnObjFromPool("Smoke", Vector3.One, Quaternion.Identity);
        // Placed between successful calls on purpose: if a failed lookup turned the ring, the next
        // call would return clone 2's successor instead of clone 2.
        var missing = pooler.SpawnObjFromPool(Enum_Particles.StarExplosion, Vector3.One);
        var c = pooler.SpawnObjFromPool(OtherKinds.Smoke, Vector3.One, Quaternion.Identity);

        Assert.Equal([clones[0], clones[1], clones[2]], new[] { a, b, c });
        // An unknown pool hands out nothing and does not turn the ring.
        Assert.Null(missing);
        // Pool names are matched with their case, so "smoke" is not "Smoke".
        Assert.Null(pooler.SpawnObjFromPool("smoke", Vector3.One));
        // Three successes have brought the ring round to clone 0, and the two failed lookups have
        // not moved it.
        Assert.Same(clones[0], pooler.SpawnObjFromPool(Enum_Particles.Smoke, Vector3.One));
        Assert.Same(pooler.PoolsList[0], pooler.GetObjectPool(OtherKinds.Smoke));
        Assert.Null(pooler.GetObjectPool("Dust"));
    }

    /// <summary>
    /// The test reads these names: a "+" means a rotation is passed, and the ending "parent" means
    /// the object moves under another parent. The switch sends an unlisted name to its last arm, so
    /// a new form needs an arm of its own.
    /// </summary>
    public static TheoryData<string> PlacementForms() => ["string", "value", "string+rotation", "value+rotation", "string+parent", "value+parent"];

    [Theory]
    [MemberData(nameof(PlacementForms))]
    public void Every_form_places_and_activates_an_object_that_has_no_pool_notices(string form)
    {
        // "Plain" carries no pooled-object component: it is placed all the same.
        var pooler = Pooler(("Dust", "Templates/Plain", 1));
        pooler.InitiatePooller(pooler.Transform);
        // Moved, turned and unevenly scaled, so a position or rotation wrongly applied in the
        // parent's space would miss the expected world values.
        var parent = Host.Scene.CreateObject("Holder").Transform;
        parent.Position = new Vector3(5, -2, 8);
        parent.Rotation = Rotations.FromEuler(10, 70, -20);
        parent.LocalScale = new Vector3(2, 0.5f, 3);
        var at = new Vector3(-3, 4, 12);
        var euler = new Vector3(0, 30, 15);
        // The same turn as the Euler angles, so the forms taking a quaternion and those taking
        // angles share one expected rotation.
        var turn = Rotations.FromEuler(euler);
        // Typed as object so that the calls bind to the overloads that take an enumeration value
        // as a plain object.
        object key = OtherKinds.Dust;

        var o = form switch
        {
            "string" => pooler.SpawnObjFromPool("Dust", at),
            "value" => pooler.SpawnObjFromPool(key, at),
            "string+rotation" => pooler.SpawnObjFromPool("Dust", at, turn),
            "value+rotation" => pooler.SpawnObjFromPool(key, at, turn),
            "string+parent" => pooler.SpawnObjFromPool("Dust", at, euler, parent),
            _ => pooler.SpawnObjFromPool(key, at, euler, parent),
        };

        Assert.NotNull(o);
        Assert.True(o.ActiveInHierarchy);
        AssertNear(at, o.Transform.Position);
        // The forms without a rotation leave the one the clone was made with: identity in the world.
        AssertSameRotation(form.Contains('+') ? turn : Quaternion.Identity, o.Transform.Rotation);
        Assert.Same(form.EndsWith("parent", StringComparison.Ordinal) ? parent.Owner : pooler.Owner, o.Parent);
    }

    [Fact]
    public void Built_at_the_top_pools_take_their_templates_names_and_built_under_a_parent_they_keep_the_configured_ones()
    {
        // The configured names differ from the template names, which makes a renaming visible.
        var top = Pooler(("Configured", "Templates/Probe", 2), ("Other", "Templates/Plain", 1));
        // Without a parent the template's name replaces PoolName in the entry itself, and the
        // dictionary uses that new name as its key.
        top.InitiatePooller();
        Assert.Equal(["Probe", "Plain"], top.PoolsList.Select(e => e.PoolName));
        Assert.Null(top.SpawnObjFromPool("Configured", Vector3.Zero));
        var fromTop = top.SpawnObjFromPool("Probe", Vector3.Zero)!;
        Assert.Null(fromTop.Parent);
        Assert.Contains(fromTop, Host.Scene.Roots);
        // One of the two clones has been handed out, so Peek shows the other one, still waiting
        // where building at the top put it.
        AssertNear(new Vector3(30, 30, 30), top.PoolsDictionary!["Probe"].Peek().Transform.Position);

        var under = Pooler(("Configured", "Templates/Probe", 2), ("Other", "Templates/Plain", 1));
        // The turned parent exposes the rotation rule: keeping the template's 45 degrees under
        // these 90 would give 135 in the world, not identity.
        under.Transform.Position = new Vector3(0, 10, 0);
        under.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        under.InitiatePooller(under.Transform);
        Assert.Equal(["Configured", "Other"], under.PoolsList.Select(e => e.PoolName));
        Assert.Null(under.SpawnObjFromPool("Probe", Vector3.Zero));
        Assert.Same(under.Owner, under.SpawnObjFromPool("Configured", Vector3.Zero)!.Parent);
        // The template's own placement, relative to the parent, with the world rotation cleared.
        var plain = under.PoolsDictionary!["Other"].Peek();
        AssertNear(new Vector3(1, 2, 3), plain.Transform.LocalPosition);
        AssertSameRotation(Quaternion.Identity, plain.Transform.Rotation);
        Assert.Equal(2, under.GetObjectPool("Configured")!.PrewarmCount);
    }

    [Fact]
    public void A_clone_removed_with_the_parent_it_was_handed_out_under_drops_out_of_the_ring()
    {
        var pooler = Pooler(("Probe", "Templates/Probe", 2));
        pooler.InitiatePooller(pooler.Transform);
        var clones = pooler.PoolsDictionary!["Probe"].ToArray();
        var level = Host.Scene.CreateObject("Level").Transform;
        pooler.SpawnObjFromPool("Probe", Vector3.Zero, Vector3.Zero, level);
        // Destroying the level takes clone 0 with it while the pool's queue still refers to that
        // clone.
        Host.Scene.DestroyNow(level.Owner);

        // Clone 0 went to the back when it was handed out, so this call reaches clone 1 in normal
        // order. The next call is the one whose turn falls on the destroyed clone, and it must
        // pass over it to clone 1 again.
        Assert.Same(clones[1], pooler.SpawnObjFromPool("Probe", Vector3.One));
        Assert.Same(clones[1], pooler.SpawnObjFromPool("Probe", Vector3.One));
        Assert.Empty(Host.Scene.Failures);
    }

    [Fact]
    public void Empty_entries_are_reported_and_the_other_pools_still_work()
    {
        var pooler = Pooler(("Probe", "Templates/Probe", 1));
        // The null goes in front of the good pool, so building must carry on past it. It has no
        // name, which is why the log line gives its index.
        pooler.PoolsList.Insert(0, null!);
        pooler.PoolsList.Add(new ObjectsToPool { PoolName = "NoTemplate", PrewarmCount = 3 });
        pooler.InitiatePooller(pooler.Transform);

        Assert.NotNull(pooler.SpawnObjFromPool("Probe", Vector3.Zero));
        Assert.Null(pooler.SpawnObjFromPool("NoTemplate", Vector3.Zero));
        Assert.Contains(Host.Scene.Log.Lines, l => l.Text.Contains("entry 0", StringComparison.Ordinal));
        Assert.Contains(Host.Scene.Log.Lines, l => l.Text.Contains("'NoTemplate'", StringComparison.Ordinal));
    }
}
