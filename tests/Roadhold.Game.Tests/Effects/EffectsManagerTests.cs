/*
 * Tests how effects are pooled, handed out, placed and put away, and how the celebration group
 * plays. Managers come either from the repository's "Pieces/Effects" scene part through LoadPart
 * or, with one small pool, from ManagerOf; both call VFXManagerStrapping before anything is
 * spawned. Spawns go through a manager directly or through the static EffectsManager, which
 * depends on the shared B_VFM_EffectsManager.instance. The order in which managers are made
 * therefore matters: the first one holds the instance.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Effects;

/// <summary>The effects manager with the repository's effect templates and scene part.</summary>
public sealed class EffectsManagerTests : WorldHostTest
{
    private readonly ContentLibrary _content;

    public EffectsManagerTests() => _content = UseRepositoryContent();

    /// <summary>
    /// Strapping returns a task, and the check requires it to be finished already, so callers can
    /// use the pools without running a frame.
    /// </summary>
    private B_VFM_EffectsManager LoadPart()
    {
        _content.LoadScene(Host.Scene, "Pieces/Effects");
        var manager = Host.Scene.Find("Effects")!.GetComponent<B_VFM_EffectsManager>()!;
        Assert.True(manager.VFXManagerStrapping().IsCompletedSuccessfully);
        return manager;
    }

    /// <summary>
    /// The template's name doubles as the pool's name, so it has to match the Enum_Particles member
    /// that is spawned later. The pool is added before strapping, which builds the pools from
    /// PoolsList.
    /// </summary>
    private B_VFM_EffectsManager ManagerOf(string name, string template, int count)
    {
        var manager = Host.Scene.CreateObject(name).AddComponent<B_VFM_EffectsManager>();
        manager.PoolsList.Add(new ObjectsToPool { PoolName = template, ObjectPrefab = _content.LoadTemplate("Templates/Effects/" + template), PrewarmCount = count });
        manager.VFXManagerStrapping();
        return manager;
    }

    [Fact]
    public void The_effects_part_pools_every_kind_and_each_effect_plays_when_handed_out_and_puts_itself_away()
    {
        var manager = LoadPart();
        Assert.Same(manager, B_VFM_EffectsManager.instance);
        var kinds = Enum.GetValues<Enum_Particles>();
        // Compares in sequence, so the scene part must list its pools in the order of the enum's
        // values, with none missing or extra.
        Assert.Equal(kinds.Select(k => k.ToString()), manager.PoolsList.Select(e => e.PoolName));
        foreach (var kind in kinds)
        {
            var pool = manager.PoolsDictionary![kind.ToString()].ToArray();
            Assert.True(pool.Length >= 2, $"{kind} pools {pool.Length}");
            Assert.All(pool, o => Assert.False(o.ActiveSelf));
            Assert.All(pool, o => Assert.Same(manager.Owner, o.Parent));
        }
        Assert.Equal(ParticleLook.EmojiAngry, manager.PoolsDictionary!["EmojiAngry"].Peek().GetComponent<ParticleEmitter>()!.Look);
        Assert.Equal(ParticleLook.EmojiCool, manager.PoolsDictionary!["EmojiCool"].Peek().GetComponent<ParticleEmitter>()!.Look);

        var spawned = new List<(Enum_Particles Kind, PooledParticle Effect)>();
        // Each kind gets its own place, 4 units apart along X: the kind with value 2 stands at x =
        // 8. A mixed-up position would show in the check below.
        foreach (var kind in kinds) spawned.Add((kind, EffectsManager.SpawnAParticle(kind, new Vector3((int)kind * 4, 1, 10), Quaternion.Identity)!));
        Host.RunFrame();
        foreach (var (kind, effect) in spawned)
        {
            var emitter = effect.Owner.GetComponent<ParticleEmitter>()!;
            Assert.True(emitter.IsPlaying, $"{kind} does not play");
            Assert.True(emitter.AliveCount > 0, $"{kind} shows nothing");
            Assert.Equal(emitter.Duration, effect.LoopDelay);
            AssertNear(new Vector3((int)kind * 4, 1, 10), effect.Transform.Position);
        }

        // Short effects: each has switched itself off within a few seconds, ready to play again.
        Host.RunSeconds(4);
        Assert.All(spawned, s => Assert.False(s.Effect.Owner.ActiveSelf, $"{s.Kind} is still on"));
        var again = new List<PooledParticle>();
        // One smoke object was already handed out, so the pool's turn is at the second. As many
        // spawns as the pool has objects go once round and end at the first: with two objects the
        // order is second, first.
        for (int i = 0; i < manager.PoolsDictionary["Smoke"].Count; i++) again.Add(EffectsManager.SpawnAParticle(Enum_Particles.Smoke, Vector3.Zero, default)!);
        var first = spawned.Single(s => s.Kind == Enum_Particles.Smoke).Effect;
        Assert.Same(first, again[^1]);
        Assert.True(first.Owner.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.Empty(Host.Scene.Failures);
    }

    [Fact]
    public void Two_smoke_objects_serve_three_spawns_first_second_first()
    {
        var manager = ManagerOf("Effects", "Smoke", 2);
        Vector3[] at = [new(1, 0, 1), new(2, 0, 2), new(3, 0, 3)];
        var effects = at.Select(p => manager.SpawnAParticle(Enum_Particles.Smoke, p, default)!).ToArray();

        Assert.NotSame(effects[0], effects[1]);
        // The pool does not grow when it runs out: the third spawn takes back the oldest object,
        // even though it is still in use, and moves it to the third position.
        Assert.Same(effects[0], effects[2]);
        AssertNear(at[2], effects[0].Transform.Position);
        AssertNear(at[1], effects[1].Transform.Position);
    }

    [Fact]
    public void Effects_are_placed_without_rotation_whatever_rotation_is_passed()
    {
        var manager = ManagerOf("Effects", "StarExplosion", 2);
        // The manager is turned as well, so a rotation inherited from a parent would also be
        // caught by the identity checks on the world rotation.
        manager.Transform.Rotation = Rotations.FromEuler(0, 90, 0);

        var turned = EffectsManager.SpawnAParticle(Enum_Particles.StarExplosion, Vector3.One, Rotations.FromEuler(30, 60, 90))!;
        // The all-zero quaternion the callers pass means no rotation; it must not collapse the object.
        var zero = manager.SpawnAParticle(Enum_Particles.StarExplosion, Vector3.One, default)!;

        Assert.Equal(Quaternion.Identity, turned.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, zero.Transform.Rotation);
        AssertNear(Vector3.One, zero.Transform.LossyScale);
    }

    [Fact]
    public void A_second_manager_leaves_and_the_instance_empties_when_the_managers_object_is_disabled()
    {
        var first = ManagerOf("Effects", "Smoke", 1);
        var second = ManagerOf("Effects2", "Smoke", 1);
        Assert.Same(first, B_VFM_EffectsManager.instance);
        // The second manager's object is checked only after a frame has run, while the instance is
        // already known to be the first before it.
        Host.RunFrame();
        Assert.True(second.Owner.IsDestroyed);

        first.Owner.SetActive(false);
        Assert.Null(B_VFM_EffectsManager.instance);
        // With no instance the static spawn returns null instead of throwing, so callers have to
        // allow for null.
        Assert.Null(EffectsManager.SpawnAParticle(Enum_Particles.Smoke, Vector3.Zero, default));
    }

    [Fact]
    public void The_celebration_group_stays_in_front_of_the_view_and_plays_when_the_win_is_raised()
    {
        LoadPart();
        var group = Host.Scene.Find("Celebration")!;
        var emitters = new List<ParticleEmitter>();
        group.GetComponentsInChildren(emitters);
        Assert.True(emitters.Count >= 2);
        // A position and a rotation away from the defaults, so a group that stayed at the origin
        // would fail the position check after the run.
        Host.Scene.GetSystem<ViewOutput>().View = new CameraView(new Vector3(10, 7, -20), Rotations.FromEuler(20, 35, 0), 58, 0.3f, 600);
        Host.RunSeconds(1);
        // Nothing plays on its own.
        Assert.All(emitters, e => Assert.Equal(0, e.EmittedCount));
        AssertNear(new Vector3(10, 7, -20), group.Transform.Position);

        ParticleCamera.ParticlePlay!.Invoke();
        Host.RunFrames(2);

        Assert.All(emitters, e => Assert.True(e.EmittedCount > 0, $"{e.Owner.Name} did not play"));
        // Each piece flies out ahead of the camera.
        Assert.All(emitters, e => Assert.True(group.Transform.InverseTransformPoint(e.Transform.Position).Z > 5));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001 units, because transforms go through float
    /// arithmetic.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
