/*
 * Checks what instantiating templates and loading scene files produces: object trees, poses,
 * references, assets, and the order in which components are created and enabled. A test writes
 * JSON into its own ContentFolder, loads it through a library, builds it into a Scene and inspects
 * the live objects. The order tests read JournalProbe.Journal, a static list kept per thread that
 * probes append to from their handlers. The constructor empties it before each test, as entries of
 * an earlier test on the same thread would otherwise remain.
 */
using System.Numerics;
using Roadhold.Engine.Content;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

public sealed class InstantiationTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public InstantiationTests() => JournalProbe.Journal.Clear();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Allows an error of 0.0001, since positions that pass through rotations pick up rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Objects_keep_names_tags_layers_flags_and_local_transforms_under_the_parent()
    {
        _folder.Write("Templates/Car", """
            { "object": {
                "name": "Car", "tag": "Player", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                "components": [ { "type": "BoxRenderer", "fields": { "Size": [2, 1, 4], "Colour": "#FF8800" } }, { "type": "Marker", "enabled": false } ],
                "children": [
                  { "name": "Body", "position": [0, 1, 0] },
                  { "name": "Hidden", "active": false, "components": [ { "type": "Marker" } ] }
                ] } }
            """);
        var scene = new Scene();
        var parent = scene.CreateObject("Parent");
        // The parent is moved and turned so that local and world poses differ; with a parent at
        // the origin, a file position wrongly taken as world space would go unnoticed.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.FromEuler(0, 90, 0);

        var car = _folder.Library().LoadTemplate("Templates/Car").Instantiate(parent.Transform);

        Assert.Same(parent, car.Parent);
        Assert.Equal(("Car", "Player", 3), (car.Name, car.Tag, car.Layer));
        Near(new Vector3(1, 2, 3), car.Transform.LocalPosition);
        Assert.True(Rotations.NearlyEqual(Rotations.FromEuler(0, 90, 0), car.Transform.LocalRotation));
        Near(new Vector3(2, 2, 2), car.Transform.LocalScale);
        Near(parent.Transform.TransformPoint(new Vector3(1, 2, 3)), car.Transform.Position);
        // Body's offset is in the car's own space, so the expected point goes through the car's
        // transform and is not simply added to its position.
        Near(car.Transform.TransformPoint(new Vector3(0, 1, 0)), car.FindChild("Body")!.Transform.Position);
        // Body states no tag and gets the default, not the "Player" of the object above it.
        Assert.Equal("Untagged", car.FindChild("Body")!.Tag);

        var box = car.GetComponent<BoxRenderer>()!;
        Assert.Equal(new Vector3(2, 1, 4), box.Size);
        // Hex 88 is 136, so green is 136 / 255, about 0.533.
        Assert.Equal(new Rgba(1, 0x88 / 255f, 0), box.Colour);
        Assert.False(car.GetComponent<Marker>()!.Enabled);
        // The "enabled": false of the Marker stops that component alone; its neighbour on the same
        // object still runs.
        Assert.True(box.IsActiveAndEnabled);
        var hidden = car.FindChild("Hidden")!;
        Assert.False(hidden.ActiveSelf);
        // This Marker is not disabled itself. It is inactive because its object is.
        Assert.False(hidden.GetComponent<Marker>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_world_pose_places_the_root_wherever_the_parent_is()
    {
        // The position of 5, 5, 5 is there to be overruled by the pose passed in, while the scale
        // has to survive.
        _folder.Write("Templates/Prop", """{ "object": { "name": "Prop", "position": [5, 5, 5], "scale": [3, 3, 3] } }""");
        var scene = new Scene();
        var parent = scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(-4, 1, 2);
        parent.Transform.Rotation = Rotations.FromEuler(0, 45, 0);
        var rotation = Rotations.FromEuler(10, 20, 0);

        // Position and rotation are world values here, so the local ones must be worked out
        // against the moved and turned parent.
        var prop = scene.Instantiate(_folder.Library().LoadTemplate("Templates/Prop"), new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.Same(parent, prop.Parent);
        Near(new Vector3(1, 2, 3), prop.Transform.Position);
        Assert.True(Rotations.NearlyEqual(rotation, prop.Transform.Rotation));
        Near(new Vector3(3, 3, 3), prop.Transform.LocalScale);
    }

    [Fact]
    public void References_inside_a_file_point_at_the_new_copy_each_time()
    {
        // A "ref" path starts below the root of the file: "" is the root itself and "Arm/Hand" a
        // grandchild. For a field of a component type it gives a matching component on that
        // object, the first one unless "index" says otherwise, so index 1 picks the Marker
        // numbered 2. The root's components name children written further down, so references can
        // be bound only once those objects exist.
        _folder.Write("Templates/Rig", """
            { "object": {
                "name": "Rig",
                "components": [ { "type": "Linker", "fields": {
                    "Target": { "ref": "Arm/Hand" }, "TargetTransform": { "ref": "Arm" },
                    "FirstMarker": { "ref": "Arm" }, "SecondMarker": { "ref": "Arm", "index": 1 },
                    "Marked": { "ref": "Arm/Hand" }, "Many": [ { "ref": "" }, { "ref": "Arm/Hand" } ] } },
                  { "type": "Probe", "fields": { "Single": { "PoolName": "p", "Anchor": { "ref": "Arm" } } } } ],
                "children": [ { "name": "Arm",
                    "components": [ { "type": "Marker", "fields": { "Number": 1 } }, { "type": "Marker", "fields": { "Number": 2 } } ],
                    "children": [ { "name": "Hand", "components": [ { "type": "Marker", "fields": { "Number": 3 } } ] } ] } ]
              } }
            """);
        var scene = new Scene();
        var template = _folder.Library().LoadTemplate("Templates/Rig");

        var first = template.Instantiate(scene);
        var second = template.Instantiate(scene);

        // Expected objects are looked up inside the same copy, so a reference into the other copy,
        // or into something the template keeps, fails the check.
        foreach (var rig in new[] { first, second })
        {
            var arm = rig.FindChild("Arm")!;
            var hand = rig.FindPath("Arm/Hand")!;
            var link = rig.GetComponent<Linker>()!;
            Assert.Same(hand, link.Target);
            Assert.Same(arm.Transform, link.TargetTransform);
            Assert.Equal(1, link.FirstMarker!.Number);
            Assert.Equal(2, link.SecondMarker!.Number);
            Assert.Same(arm, link.SecondMarker.Owner);
            Assert.Equal(3, link.Marked!.Id);
            Assert.Equal([rig, hand], link.Many);
            // A reference nested in a record is bound to the copy just like one directly on the
            // component.
            Assert.Same(arm, rig.GetComponent<Probe>()!.Single!.Anchor);
        }
        Assert.NotSame(first.GetComponent<Linker>()!.Target, second.GetComponent<Linker>()!.Target);
    }

    [Fact]
    public void Template_and_asset_references_give_the_library_template_and_a_new_asset_per_copy()
    {
        _folder
            .Write("Templates/Effects/Smoke", """{ "object": { "name": "SmokePuff" } }""")
            .Write("SaveAssets/MainSave", """
                { "asset": "SampleAsset", "fields": { "SaveName": "MainSave", "Look": { "template": "Templates/Effects/Smoke" },
                  "SaveCluster": [ { "Name": "PlayerLevel", "Value": "0" }, { "Name": "TutorialPlayed", "Value": "1" } ] } }
                """)
            .Write("Templates/Spawner", """
                { "object": { "name": "Spawner", "components": [
                    { "type": "Linker", "fields": { "Spawn": { "template": "Templates/Effects/Smoke.json" }, "Asset": { "asset": "SaveAssets/MainSave" }, "SameAssetAgain": { "asset": "SaveAssets/MainSave" } } },
                    { "type": "Probe", "fields": { "Pools": [ { "PoolName": "Smoke", "Source": { "template": "Templates/Effects/Smoke" }, "PrewarmCount": 3 } ] } } ] } }
                """);
        // One library serves all the loads below, because the checks for the same template rest on
        // it handing out one Template per file.
        var library = _folder.Library();
        var scene = new Scene();
        var spawner = library.LoadTemplate("Templates/Spawner");
        // The spawner's file writes this path with ".json" and here it has none; both must lead to
        // the same Template.
        var smoke = library.LoadTemplate("Templates/Effects/Smoke");

        var a = spawner.Instantiate(scene).GetComponent<Linker>()!;
        var b = spawner.Instantiate(scene).GetComponent<Linker>()!;

        Assert.Same(smoke, a.Spawn);
        Assert.Equal(("SmokePuff", "Templates/Effects/Smoke"), (smoke.Name, smoke.Path));
        Assert.Same(smoke, a.Owner.GetComponent<Probe>()!.Pools[0].Source);
        var asset = a.Asset!;
        // The file sets only SaveName of these three; the asset's name and path come from where it
        // was loaded, with the extension left off.
        Assert.Equal(("MainSave", "SaveAssets/MainSave", "MainSave"), (asset.AssetName, asset.AssetPath, asset.SaveName));
        Assert.Equal(["PlayerLevel:0", "TutorialPlayed:1"], asset.SaveCluster.Select(e => $"{e.Name}:{e.Value}"));
        Assert.Same(smoke, asset.Look);
        // Templates are shared but assets are not: each copy gets its own, and so do two fields of
        // one component that name the same file. Changing one asset therefore leaves the others as
        // they were.
        Assert.NotSame(asset, b.Asset);
        Assert.NotSame(asset, a.SameAssetAgain);
        Assert.Equal("SmokePuff", a.Spawn!.Instantiate(scene).Name);
    }

    [Fact]
    public void Templates_that_refer_to_each_other_load_without_hanging()
    {
        // A and B name each other and Self names itself, so a load that insisted on finishing
        // every referenced template first would never return.
        _folder
            .Write("Templates/A", """{ "object": { "name": "A", "components": [ { "type": "Linker", "fields": { "Spawn": { "template": "Templates/B" } } } ] } }""")
            .Write("Templates/B", """{ "object": { "name": "B", "components": [ { "type": "Linker", "fields": { "Spawn": { "template": "Templates/A" } } } ] } }""")
            .Write("Templates/Self", """{ "object": { "name": "Self", "components": [ { "type": "Linker", "fields": { "Spawn": { "template": "Templates/Self" } } } ] } }""");
        var library = _folder.Library();
        var scene = new Scene();

        var a = library.LoadTemplate("Templates/A");
        var b = library.LoadTemplate("Templates/B");
        var self = library.LoadTemplate("Templates/Self");

        var fromA = a.Instantiate(scene).GetComponent<Linker>()!;
        Assert.Same(b, fromA.Spawn);
        // Goes once around the circle: the Spawn of A is B, and the Spawn of a copy of B is the
        // very same A. A Spawn field only refers to its template; if instantiating also built what
        // it names, Self would go on without end.
        Assert.Same(a, fromA.Spawn!.Instantiate(scene).GetComponent<Linker>()!.Spawn);
        Assert.Same(self, self.Instantiate(scene).GetComponent<Linker>()!.Spawn);
    }

    [Fact]
    public void Every_component_of_a_copy_is_created_with_its_fields_bound_before_any_is_enabled()
    {
        // Child carries two probes, and the link from the root takes the first, "b". Two probes
        // are switched off in different ways: "off" by its own flag, "c" through its inactive
        // object.
        _folder.Write("Templates/Order", """
            { "object": { "name": "Root", "components": [ { "type": "JournalProbe", "fields": { "Label": "a", "Link": { "ref": "Child" } } } ],
                "children": [
                  { "name": "Child", "components": [ { "type": "JournalProbe", "fields": { "Label": "b", "Link": { "ref": "" } } },
                                                     { "type": "JournalProbe", "enabled": false, "fields": { "Label": "off" } } ] },
                  { "name": "Sleeping", "active": false, "components": [ { "type": "JournalProbe", "fields": { "Label": "c" } } ] } ] } }
            """);
        var scene = new Scene();

        _folder.Library().LoadTemplate("Templates/Order").Instantiate(scene);

        // Creation runs parent first and in file order. The entry for "a" already shows the label
        // of "b", whose own handler has not run yet, so fields are bound throughout the copy
        // before the first OnCreated. "off" and "c" are created but not enabled.
        Assert.Equal(
            ["a:Created(link b)", "b:Created(link a)", "off:Created(link none)", "c:Created(link none)", "a:Enabled", "b:Enabled"],
            JournalProbe.Journal);
    }

    [Fact]
    public void A_scene_file_creates_all_roots_and_starts_them_together()
    {
        // In a scene file a "ref" begins with the name of a root, as in "Canvas/Main/Start", since
        // there are several roots to choose from. In a template it begins below the single root.
        _folder.Write("Scenes/Menu", """
            { "objects": [
                { "name": "Canvas", "children": [ { "name": "Main", "children": [ { "name": "Start", "components": [ { "type": "JournalProbe", "fields": { "Label": "start" } } ] } ] } ] },
                { "name": "Manager", "components": [ { "type": "JournalProbe", "fields": { "Label": "manager", "Link": { "ref": "Canvas/Main/Start" } } } ] }
            ] }
            """);
        var scene = new Scene();
        var library = _folder.Library();
        // Must precede LoadScene, which is passed no scene and builds into the one the library was
        // added to.
        scene.AddSystem(library);

        // The bare name stands for the file Scenes/Menu.
        var roots = library.LoadScene("Menu");

        Assert.Equal(["Canvas", "Manager"], roots.Select(r => r.Name));
        Assert.Equal(roots, scene.Roots);
        // Both roots are created before either is enabled, so a handler in one root can count on
        // the components of the other when enabling starts.
        Assert.Equal(["start:Created(link none)", "manager:Created(link start)", "start:Enabled", "manager:Enabled"], JournalProbe.Journal);
        Assert.Same(library, scene.Content);
        Assert.Same(library, ContentLibrary.Of(scene));
    }

    [Fact]
    public void A_template_is_named_after_its_root_or_else_its_file()
    {
        _folder
            .Write("Levels/Level7", """{ "object": { "components": [ { "type": "Marker" } ] } }""")
            .Write("Levels/Named", """{ "object": { "name": "Proper" } }""");
        var library = _folder.Library();

        var unnamed = library.LoadTemplate("Levels/Level7");
        // With no name on the root, the last part of the path is used, for the template and for
        // the objects made from it.
        Assert.Equal("Level7", unnamed.Name);
        Assert.Equal("Level7", unnamed.Instantiate(new Scene()).Name);
        Assert.Equal("Proper", library.LoadTemplate("Levels/Named").Name);
        // Loading again, now with the extension, returns the Template already held and not a
        // second one.
        Assert.Same(unnamed, library.LoadTemplate("Levels/Level7.json"));
    }
}
