using System.Reflection;
using Base;
using Base.UI;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Core;

/// <summary>
/// The reset must reach every static of the game: after a boot and a run, nothing static may
/// still lead to the old scene, and every plain value must be back to what a fresh reset gives.
/// </summary>
public class GameStaticsTests
{
    private static readonly Assembly Game = typeof(GameStatics).Assembly;

    [Fact]
    public void Reset_after_a_boot_and_a_run_leaves_no_static_holding_the_run()
    {
        GameStatics.Reset();
        var fresh = PlainValues();

        using (var game = new BootedGame())
        {
            game.Host.RunFrames(30);
            game.Click("BTN_Start");
            game.Host.RunFrames(60);
            game.FingerDown(0, new System.Numerics.Vector2(270, 600));
            game.Host.RunFrames(30);
            game.FingerUp(0);
            game.Host.RunFrames(30);
            game.Host.Scene.Execute(() => B_GM_GameManager.instance!.ActivateEndgame(false, 0.5f));
            RunLoss.Record("Crate");
            game.Host.RunFrames(60);
            Assert.Equal(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());

            // A registry the run did not fill (a manager this boot has no object for) gets one of
            // its kind, so that every line of the reset is put to the test.
            foreach (var f in StaticFields())
            {
                if (f.IsInitOnly || f.GetValue(null) != null || !f.FieldType.IsSubclassOf(typeof(Component)) || f.FieldType.IsAbstract) continue;
                var probe = game.Host.Scene.CreateObject("Probe " + f.Name);
                var c = probe.AddComponent(f.FieldType);
                if (f.GetValue(null) == null) f.SetValue(null, c);
            }

            // Before the reset the check must see the run, or it proves nothing.
            Assert.NotEmpty(Leftovers(fresh));
            GameStatics.Reset();
            Assert.Empty(Leftovers(fresh));
        }
    }

    [Fact]
    public void A_second_boot_scene_drops_what_the_first_one_left_and_keeps_its_own()
    {
        using var first = new BootedGame();
        first.Host.RunFrames(30);
        var oldManager = B_GM_GameManager.instance;

        // No reset between the two: the boot loader of the new scene does it.
        var second = new Roadhold.Engine.Hosting.HeadlessHost(new Roadhold.Engine.Hosting.HeadlessOptions { DataFolder = first.DataFolder });
        second.Scene.Execute(() => new Roadhold.Engine.Content.ContentSceneLoader(BootedGame.Registry()).Load(second.Scene, "Boot"));
        second.RunFrames(30);

        Assert.NotSame(oldManager, B_GM_GameManager.instance);
        Assert.Same(second.Scene, B_GM_GameManager.instance!.Scene);
        Assert.Same(second.Scene, GUIManager.Main!.Scene);
        var stale = new List<string>();
        foreach (var f in StaticFields())
        {
            if (!IsPlain(f.FieldType) && ReachesScene(f.GetValue(null), except: second.Scene) is string what) stale.Add($"{NameOf(f)} still leads to {what}");
        }
        Assert.Empty(stale);
        Assert.Empty(second.Scene.Failures);
    }

    private static IEnumerable<FieldInfo> StaticFields()
    {
        foreach (var type in Game.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsLiteral) yield return f;
            }
        }
    }

    private static string NameOf(FieldInfo f)
    {
        var name = f.Name;
        // An auto-property's backing field is named <Property>k__BackingField.
        if (name.StartsWith('<') && name.IndexOf('>') is int end and > 0) name = name[1..end];
        return $"{f.DeclaringType!.FullName}.{name}";
    }

    private static bool IsPlain(Type t) => t.IsValueType || t == typeof(string);

    private static Dictionary<FieldInfo, object?> PlainValues()
    {
        var values = new Dictionary<FieldInfo, object?>();
        foreach (var f in StaticFields())
        {
            if (IsPlain(f.FieldType)) values[f] = f.GetValue(null);
        }
        return values;
    }

    /// <summary>Every static that differs from a fresh reset or leads to a scene, by name.</summary>
    private static List<string> Leftovers(Dictionary<FieldInfo, object?> fresh)
    {
        var found = new List<string>();
        foreach (var f in StaticFields())
        {
            var value = f.GetValue(null);
            if (IsPlain(f.FieldType))
            {
                if (!Equals(value, fresh[f])) found.Add($"{NameOf(f)} is {value ?? "null"}, {fresh[f] ?? "null"} after a fresh reset");
            }
            else if (ReachesScene(value) is string what)
            {
                found.Add($"{NameOf(f)} still leads to {what}");
            }
        }
        return found;
    }

    // Walks the object graph under a static's value, looking for anything of a scene (other than the excepted one).
    private static string? ReachesScene(object? root, Scene? except = null)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<object>();
        if (root != null) stack.Push(root);
        while (stack.Count > 0 && seen.Count < 200_000)
        {
            var o = stack.Pop();
            if (!seen.Add(o)) continue;
            switch (o)
            {
                case Component c when c.Scene == except:
                case SceneObject so0 when so0.Scene == except:
                case Transform t0 when t0.Owner.Scene == except:
                case Scene s0 when s0 == except:
                    continue;
                case Component c: return $"the component {c.GetType().Name} on '{c.Owner.Name}'";
                case SceneObject so: return $"the object '{so.Name}'";
                case Transform t: return $"the transform of '{t.Owner.Name}'";
                case Scene: return "a scene";
                case string or Type or MemberInfo or Assembly or Module or Pointer: continue;
            }
            var type = o.GetType();
            if (type.IsPrimitive || type.IsEnum) continue;
            if (o is Array array)
            {
                if (type.GetElementType()!.IsPrimitive) continue;
                foreach (var item in array)
                {
                    if (item != null) stack.Push(item);
                }
                continue;
            }
            for (var t = type; t != null; t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPointer || f.FieldType.IsByRefLike) continue;
                    if (f.GetValue(o) is { } v && !v.GetType().IsPrimitive) stack.Push(v);
                }
            }
        }
        return null;
    }
}
