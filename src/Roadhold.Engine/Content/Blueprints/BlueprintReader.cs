/*
 * Reads a content file into its ContentEntry: an object tree for a template, level or scene, or an
 * asset blueprint. Read picks the kind by the member at the top, and a level is first written out
 * as a template. Objects and components are gathered into the flat lists _objects and _components,
 * where parents, references and component runs are known by index. When all objects are in,
 * ResolveReferences runs before CheckCalls, which needs the resolved indices, and BuildTree then
 * takes the lists as they stand. This state belongs to one entry, so each file needs its own
 * reader.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// Reads one parsed content file into its checked blueprint, or throws the first problem as a
/// <see cref="ContentException"/> naming the file and the JSON path. Nothing is created in any
/// scene here; files the content refers to are read (and checked) through the library.
/// </summary>
internal sealed partial class BlueprintReader
{
    /// <summary>
    /// Text for the message about an unknown member; it has to be kept in step with the cases of
    /// the switch in ReadObject.
    /// </summary>
    private const string ObjectMembers = "name, tag, layer, active, position, rotation, scale, components and children (and use and set for a template instance)";

    private readonly ContentLibrary _library;
    private readonly ContentEntry _entry;
    /// <summary>
    /// A blueprint's Index is its place in this list, so entries must not be moved or removed once
    /// added.
    /// </summary>
    private readonly List<ObjectBlueprint> _objects = [];
    /// <summary>
    /// The components of all objects in one list. Each object owns an unbroken run of it, given by
    /// FirstComponent and ComponentCount.
    /// </summary>
    private readonly List<ComponentBlueprint> _components = [];
    /// <summary>
    /// Filled by ReadReference while the file is read and worked through by ResolveReferences
    /// afterwards.
    /// </summary>
    private readonly List<PendingReference> _references = [];
    /// <summary>
    /// Indices into _objects. ResolvePath starts from these, and their order decides which of two
    /// roots with the same name is found.
    /// </summary>
    private readonly List<int> _roots = [];
    private readonly List<PendingCall> _calls = [];
    /// <summary>
    /// Pairs of a path in a written-out level and the place in its short form that it came from.
    /// Empty for other files, whose paths are then reported unchanged.
    /// </summary>
    private IReadOnlyList<KeyValuePair<string, string>> _sources = [];

    // Reading a field whose template is copied in at creation, where a reference back is a cycle.
    private bool _placing;

    public BlueprintReader(ContentLibrary library, ContentEntry entry)
    {
        _library = library;
        _entry = entry;
    }

    private ComponentRegistry Registry => _library.Registry;

    /// <summary>Reads the whole file into the entry (kind first, so a file that refers back to this one sees it).</summary>
    public void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail("$", $"expected a JSON object at the top of the file, not {Describe(root)}");
        // TryGetProperty throws on anything but an object, so the test above has to come first.
        bool isTemplate = root.TryGetProperty("object", out var objectElement);
        bool isScene = root.TryGetProperty("objects", out var objectsElement);
        bool isAsset = root.TryGetProperty("asset", out var assetElement);
        bool isLevel = root.TryGetProperty("level", out var levelElement);
        // Refuses none as well as several: an empty object counts 0, a file with both "object" and
        // "asset" counts 2.
        if ((isTemplate ? 1 : 0) + (isScene ? 1 : 0) + (isAsset ? 1 : 0) + (isLevel ? 1 : 0) != 1)
        {
            throw Fail("$", "expected exactly one of \"object\" (a template), \"level\" (a level laid along its road), \"objects\" (a scene) or \"asset\" (a data asset) at the top of the file");
        }

        if (isLevel) ReadLevel(root, levelElement);
        else if (isTemplate) ReadTemplate(root, objectElement);
        else if (isScene) ReadScene(root, objectsElement);
        else ReadAsset(root, assetElement);
    }

    private void ReadTemplate(JsonElement root, JsonElement element)
    {
        CheckMembers(root, "$", "object");
        // Set before any content is read, because ReadReference and ResolvePath both choose what
        // to do by it.
        _entry.Kind = ContentKind.Template;
        string stem = ContentPaths.Stem(_entry.Path);
        // The handle exists before the content is read, so files this one refers to can refer back.
        var template = _library.NewTemplate(_entry.Path, stem);
        _entry.Template = template;
        ReadObject(element, "$.object", null, stem);
        // Waits until the whole object is read, so a reference may point at an object further down
        // in the file.
        ResolveReferences();
        CheckCalls();
        CheckMaterials();
        _entry.Tree = BuildTree();
        // The handle was made with the file's stem as its name. The root object may give a name of
        // its own, which is known only now.
        template.Name = _objects[0].Name;
        // A file that took the handle while this one was being read gets to the finished tree
        // through it from here on.
        template.Tree = _entry.Tree;
    }

    /// <summary>A level in its short form: written out as a template and read as one.</summary>
    private void ReadLevel(JsonElement root, JsonElement element)
    {
        CheckMembers(root, "$", "level");
        // ReadTemplate sets this again; setting it here covers the time spent in
        // LevelLayout.Write.
        _entry.Kind = ContentKind.Template;
        var layout = LevelLayout.Write(_entry.File, _library, element, out var sources);
        // In place before ReadTemplate runs, so that a problem found in the written-out template
        // is reported at its place in the short form.
        _sources = sources;
        _entry.Sources = sources;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(16 * 1024);
        // The block ends before the buffer is parsed, because disposing the writer flushes its
        // last bytes into the buffer.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            // Wraps the layout as { "object": ... }, the form that ReadTemplate and its check of
            // the top members expect.
            writer.WriteStartObject();
            writer.WritePropertyName("object");
            layout.WriteTo(writer);
            writer.WriteEndObject();
        }
        // The elements passed on are valid only until doc is disposed at the end of this method,
        // so nothing read from them may keep a JsonElement for later.
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        ReadTemplate(doc.RootElement, doc.RootElement.GetProperty("object"));
    }

    private void ReadScene(JsonElement root, JsonElement element)
    {
        CheckMembers(root, "$", "objects", "include");
        _entry.Kind = ContentKind.Scene;
        // The chain starts with this scene's own path, so an include that leads back to it is
        // caught. Included objects are added first and thus come before the scene's own among the
        // roots.
        if (root.TryGetProperty("include", out var include)) ReadIncludes(include, "$.include", [_entry.Path]);
        ReadSceneObjects(element, "$.objects");
        ResolveReferences();
        CheckCalls();
        CheckMaterials();
        _entry.Tree = BuildTree();
    }

    /// <summary>
    /// No parent and no default name are passed on, so each item is read as a root, and one without
    /// "use" must give its own name.
    /// </summary>
    private void ReadSceneObjects(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Array)
            throw Fail(path, $"expected an array of objects, not {Describe(element)}");
        int i = 0;
        foreach (var o in element.EnumerateArray())
        {
            ReadObject(o, $"{path}[{i}]", null, null);
            i++;
        }
    }

    /// <summary>
    /// A scene may include the objects of other scene files (before its own), so that big scenes
    /// are kept in parts; all parts share one set of reference paths.
    /// </summary>
    private void ReadIncludes(JsonElement include, string path, HashSet<string> chain)
    {
        if (include.ValueKind != JsonValueKind.Array)
            throw Fail(path, $"expected an array of scene paths, not {Describe(include)}");
        int k = 0;
        foreach (var item in include.EnumerateArray())
        {
            string ip = $"{path}[{k++}]";
            if (item.ValueKind != JsonValueKind.String)
                throw Fail(ip, $"expected a scene path such as \"Scenes/Pieces/Canvas\", not {Describe(item)}");
            if (!ContentPaths.TryNormalizeFile(item.GetString(), out var part, out var problem)) throw Fail(ip, problem);
            // The chain holds the files that are open between the scene and this one, not all
            // files included so far. A includes B includes A is refused, while A may include both
            // B and C when each of these includes D; the objects of D are then read twice.
            if (!chain.Add(part)) throw Fail(ip, $"{part} includes itself (through {string.Join(" -> ", chain)})");
            // Parsed only, not read as an entry of its own: the objects of the piece go into this
            // reader's lists.
            using var doc = _library.Parse(part, _entry.File, ip);
            var r = doc.RootElement;
            // Opens a bracket that each use below closes. The third object of a piece gets a path
            // like $.include[0] (file $.objects)[2], which names both the include and the place in
            // the piece.
            string where = $"{ip} ({ContentPaths.FileOf(part)} $";
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("objects", out var objects))
                throw Fail(ip, $"{part} is not a scene file (it has no \"objects\" array)");
            foreach (var m in r.EnumerateObject())
            {
                if (m.Name is not ("objects" or "include")) throw Fail($"{where}.{m.Name})", $"unknown member '{m.Name}'; a scene file has objects and include");
            }
            // Nested includes go before the piece's own objects, the same order as at the top.
            if (r.TryGetProperty("include", out var nested)) ReadIncludes(nested, $"{where}.include)", chain);
            ReadSceneObjects(objects, $"{where}.objects)");
            // Taken off again so that a later include may name the same file.
            chain.Remove(part);
        }
    }

    private void ReadAsset(JsonElement root, JsonElement typeElement)
    {
        CheckMembers(root, "$", "asset", "fields");
        _entry.Kind = ContentKind.Asset;
        if (typeElement.ValueKind != JsonValueKind.String)
            throw Fail("$.asset", $"expected the name of a data asset type, not {Describe(typeElement)}");
        string typeName = typeElement.GetString()!;
        if (!Registry.TryGetAssetType(typeName, out var type))
        {
            // The second lookup only improves the message: a component type named by mistake is
            // told apart from a name that is not registered at all.
            throw Fail("$.asset", Registry.TryGetComponentType(typeName, out _)
                ? $"'{typeName}' is a component type, not a data asset type"
                : $"unknown data asset type '{typeName}' (not registered)");
        }
        // The stop at DataAsset keeps its own fields out of reach of the file. A file without
        // "fields" gives no bindings.
        var fields = root.TryGetProperty("fields", out var f) ? ReadFields(type, f, "$.fields", typeof(DataAsset)) : [];
        // Set only after the fields are read. An asset that reaches itself through them meets an
        // unfinished entry in ReadAssetReference, which reports the cycle.
        _entry.Asset = new AssetBlueprint(_entry.Path, type, fields);
    }

    private ObjectTree BuildTree() => new(_entry.File, [.. _objects], [.. _components], [.. _roots]);

    /// <summary>
    /// Reads one object and, by recursion, its children. The loop only collects the members, and
    /// they are applied after it in a fixed order, so their order in the file makes no difference.
    /// </summary>
    private void ReadObject(JsonElement e, string path, ObjectBlueprint? parent, string? defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"expected an object {{ \"name\": ... }}, not {Describe(e)}");

        // Null stands for a member the file does not give. Such a member is not applied further
        // down, so the value already in the blueprint stays.
        string? name = null;
        string? tag = null;
        int? layer = null;
        bool? active = null;
        Vector3? position = null, scale = null;
        Quaternion? rotation = null;
        // A default element has the kind Undefined, which marks a member that is not there. A JSON
        // null has the kind Null instead and is refused for components and children.
        JsonElement components = default, children = default, use = default, set = default;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string mp = path + "." + p.Name;
            if (!seen.Add(p.Name)) throw Fail(mp, $"member '{p.Name}' appears twice");
            switch (p.Name)
            {
                case "name":
                    name = ReadName(p.Value, mp);
                    break;
                case "tag":
                    tag = (string?)Constant(typeof(string), p.Value, mp) ?? throw Fail(mp, "the tag cannot be null");
                    break;
                case "layer":
                    // Constant gives null only for reference types and throws for a null here, so
                    // the cast cannot meet one.
                    layer = (int)Constant(typeof(int), p.Value, mp)!;
                    if (layer is < 0 or > 31) throw Fail(mp, $"layer {layer} is out of range; layers are 0 to 31");
                    break;
                case "active":
                    active = (bool)Constant(typeof(bool), p.Value, mp)!;
                    break;
                case "position":
                    position = (Vector3)Constant(typeof(Vector3), p.Value, mp)!;
                    break;
                case "rotation":
                    rotation = (Quaternion)Constant(typeof(Quaternion), p.Value, mp)!;
                    break;
                case "scale":
                    scale = (Vector3)Constant(typeof(Vector3), p.Value, mp)!;
                    break;
                case "components":
                    components = p.Value;
                    break;
                case "children":
                    children = p.Value;
                    break;
                case "use":
                    use = p.Value;
                    break;
                case "set":
                    set = p.Value;
                    break;
                default:
                    throw Fail(mp, $"unknown member '{p.Name}'; an object has {ObjectMembers}");
            }
        }
        // ReadComponents counts on this test, as EnumerateArray throws without a path on anything
        // but an array.
        if (components.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Array))
            throw Fail(path + ".components", $"expected an array of components, not {Describe(components)}");
        if (set.ValueKind != JsonValueKind.Undefined && use.ValueKind == JsonValueKind.Undefined)
            throw Fail(path + ".set", "\"set\" changes a template instance; this object names no template with \"use\"");

        ObjectBlueprint bp;
        if (use.ValueKind != JsonValueKind.Undefined)
        {
            bp = ReadInstance(use, components, path, parent, name ?? defaultName);
        }
        else
        {
            // Index and FirstComponent are the places that the next object and component will
            // take. With 4 objects and 9 components read so far they are 4 and 9; if two
            // components follow, ComponentCount becomes 11 - 9 = 2. A ParentIndex of -1 marks a
            // root.
            bp = new ObjectBlueprint
            {
                Name = name ?? defaultName ?? throw Fail(path, "the object has no \"name\""),
                JsonPath = path,
                Index = _objects.Count,
                ParentIndex = parent?.Index ?? -1,
                FirstComponent = _components.Count,
            };
            // Added before the children are read, so a parent's index is lower than theirs and
            // matches the Index just given.
            _objects.Add(bp);
            if (parent == null) _roots.Add(bp.Index);
            else parent.Children.Add(bp);
            ReadComponents(components, path);
            // Before the children, whose components follow in the file's list.
            bp.ComponentCount = _components.Count - bp.FirstComponent;
        }
        // Comes after ReadInstance, so what the instance itself gives replaces what its blueprint
        // already holds.
        if (tag != null) bp.Tag = tag;
        if (layer != null) bp.Layer = layer.Value;
        if (active != null) bp.Active = active.Value;
        if (position != null) bp.Position = position.Value;
        if (rotation != null) bp.Rotation = rotation.Value;
        if (scale != null) bp.Scale = scale.Value;
        // Runs before the children below are added, so at this point the instance has only the
        // children that ReadInstance left it with.
        if (set.ValueKind != JsonValueKind.Undefined) ReadOverrides(set, path + ".set", bp);

        if (children.ValueKind != JsonValueKind.Undefined)
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw Fail(path + ".children", $"expected an array of objects, not {Describe(children)}");
            int i = 0;
            foreach (var c in children.EnumerateArray())
            {
                // No default name is passed: a child without "use" must have a "name", unlike the
                // root of a template, which can fall back on the file's stem.
                ReadObject(c, $"{path}.children[{i}]", bp, null);
                i++;
            }
        }
    }

    private void ReadComponents(JsonElement components, string path)
    {
        // The object has no "components" member, which is the same as an empty array.
        if (components.ValueKind == JsonValueKind.Undefined) return;
        int i = 0;
        foreach (var c in components.EnumerateArray())
        {
            ReadComponent(c, $"{path}.components[{i}]");
            i++;
        }
    }

    /// <summary>
    /// Makes sure that the name can stand as one segment of a reference path. It is not compared
    /// with the names of siblings; where two are alike, ResolvePath takes the first.
    /// </summary>
    private string ReadName(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail(path, $"expected the object's name as text, not {Describe(v)}");
        var name = v.GetString()!;
        if (name.Length == 0) throw Fail(path, "the name is empty");
        if (name.Contains('/')) throw Fail(path, $"the name '{name}' holds a '/', which separates names in reference paths");
        return name;
    }

    private void ReadComponent(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"expected a component {{ \"type\": ... }}, not {Describe(e)}");
        CheckMembers(e, path, "type", "enabled", "fields");
        if (!e.TryGetProperty("type", out var typeElement)) throw Fail(path, "the component has no \"type\"");
        if (typeElement.ValueKind != JsonValueKind.String)
            throw Fail(path + ".type", $"expected the name of a component type, not {Describe(typeElement)}");
        string typeName = typeElement.GetString()!;
        if (!Registry.TryGetComponentType(typeName, out var type))
        {
            // As for assets, the other lookup only serves the message, to point out a data asset
            // type used as a component.
            throw Fail(path + ".type", Registry.TryGetAssetType(typeName, out _)
                ? $"'{typeName}' is a data asset type, not a component type"
                : $"unknown component type '{typeName}' (not registered)");
        }
        // A component is enabled unless the file says otherwise; an "enabled" of null is refused
        // by Constant.
        bool enabled = !e.TryGetProperty("enabled", out var en) || (bool)Constant(typeof(bool), en, path + ".enabled")!;
        var component = new ComponentBlueprint(type, enabled, path);
        // The place taken here is the index that a component reference resolves to, and it falls
        // inside the run that ReadObject is measuring.
        _components.Add(component);
        // The stop at Component leaves the fields it declares itself out of reach.
        if (e.TryGetProperty("fields", out var fields)) component.Fields = ReadFields(type, fields, path + ".fields", typeof(Component));
    }

    /// <summary>Binds the members of a JSON object to the instance fields of <paramref name="type"/> and its bases below <paramref name="stopAt"/>.</summary>
    private FieldBinding[] ReadFields(Type type, JsonElement e, string path, Type stopAt)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"expected an object of field values for {TypeName(type)}, not {Describe(e)}");
        var bindings = new List<FieldBinding>();
        // JsonDocument lets a repeated member through, so without this test one field would be
        // bound twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string fp = path + "." + p.Name;
            if (!seen.Add(p.Name)) throw Fail(fp, $"field '{p.Name}' appears twice");
            var field = FindField(type, p.Name, stopAt)
                ?? throw Fail(fp, $"unknown field '{p.Name}' on {TypeName(type)}{FieldList(type, stopAt)}");
            // Lets ReadTemplateReference know whether a template in this field is copied in at
            // creation, in which case a file still being read must be refused.
            _placing = PlacesOnCreation(field);
            try
            {
                bindings.Add(new FieldBinding(field, ReadValue(field.FieldType, p.Value, fp)));
            }
            finally
            {
                // Cleared on failure too, so the flag does not outlast the field it was set for.
                _placing = false;
            }
        }
        return [.. bindings];
    }

    /// <summary>
    /// DeclaredOnly looks at one class at a time. Reflection does not return a base class's private
    /// fields from a derived type, so the callers walk the chain of BaseType themselves.
    /// </summary>
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Asked for every field of every component read, copies included: each type and name looked up once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, string Name, Type StopAt), FieldInfo?> Fields = new();
    /// <summary>
    /// Static, so shared by all readers. Whether a field carries the attribute cannot change while
    /// the program runs, so entries stay valid.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, bool> PlacingFields = new();

    /// <summary>The most derived instance field of that name (or the field behind an auto-property of that name).</summary>
    private static FieldInfo? FindField(Type type, string name, Type stopAt)
        => Fields.GetOrAdd((type, name, stopAt), static key => LookUpField(key.Type, key.Name, key.StopAt));

    /// <summary>
    /// Goes from the type itself up to stopAt, which is left out, so a field hides one of the same
    /// name in a base class. Returns null for an unknown name, and FindField caches that answer as
    /// well.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.ContentTypesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.ContentTypesKeptWhole)]
    private static FieldInfo? LookUpField(Type type, string name, Type stopAt)
    {
        // A struct's chain ends in ValueType and then object, neither of which has a field to
        // offer.
        for (var t = type; t != null && t != stopAt && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            // An auto-property Speed is stored in a field named <Speed>k__BackingField, so the
            // file can simply write "Speed". A field with exactly that name goes first within the
            // same class.
            var f = t.GetField(name, DeclaredInstance) ?? t.GetField($"<{name}>k__BackingField", DeclaredInstance);
            if (f != null) return f;
        }
        return null;
    }

    private static bool PlacesOnCreation(FieldInfo field)
        => PlacingFields.GetOrAdd(field, static f => f.IsDefined(typeof(PlacesOnCreationAttribute), false));

    /// <summary>
    /// Lists the names as a file may write them, from the most derived class upwards, for the
    /// message about an unknown field. It walks the same classes as LookUpField, and the two should
    /// stay alike.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.ContentTypesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.ContentTypesKeptWhole)]
    private static string FieldList(Type type, Type stopAt)
    {
        var names = new List<string>();
        for (var t = type; t != null && t != stopAt && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(DeclaredInstance))
            {
                // For <Speed>k__BackingField the closing bracket is at 6, so [1..6] gives Speed.
                string n = f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                // A name declared again in a base class is listed once, as only the most derived
                // field can be set.
                if (!names.Contains(n)) names.Add(n);
            }
        }
        return names.Count == 0 ? " (it has no fields)" : $" (its fields: {string.Join(", ", names)})";
    }

    /// <summary>
    /// Refuses unknown and repeated members but not missing ones, which callers test for
    /// themselves. TryGetProperty would silently take the last of two members with the same name.
    /// The element must already be known to be an object.
    /// </summary>
    private void CheckMembers(JsonElement e, string path, params string[] allowed)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Fail(path + "." + p.Name, $"member '{p.Name}' appears twice");
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail(path + "." + p.Name, $"unknown member '{p.Name}'; expected {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");
        }
    }

    /// <summary>
    /// Fills in the Index of each queued node: a place in _objects for an object or transform, a
    /// place in _components for a component.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var r in _references)
        {
            var target = ResolvePath(r.TargetPath, r.JsonPath);
            if (r.Node.Kind != ReferenceKind.Component)
            {
                r.Node.Index = target.Index;
                continue;
            }
            int matches = 0;
            int end = target.FirstComponent + target.ComponentCount;
            for (int c = target.FirstComponent; c < end; c++)
            {
                // Takes derived types and, for an interface field, any component that implements
                // it.
                if (!r.TargetType.IsAssignableFrom(_components[c].Type)) continue;
                // With index 1 and the components Collider, Light, Light, a Light field skips the
                // Collider, counts the first Light as match 0 and stops at the second.
                if (matches == r.ComponentIndex)
                {
                    r.Node.Index = c;
                    break;
                }
                matches++;
            }
            // Relies on a node's Index being negative until it is set. If it still is, the loop
            // ran to its end and matches holds the full count for the message.
            if (r.Node.Index < 0)
            {
                throw Fail(r.JsonPath, matches == 0
                    ? $"reference '{r.TargetPath}': object '{target.Name}' has no component of type {TypeName(r.TargetType)}"
                    : $"reference '{r.TargetPath}': object '{target.Name}' has {matches} component(s) of type {TypeName(r.TargetType)}, so index {r.ComponentIndex} does not exist");
            }
        }
    }

    // Each call names an operation that some component of its (resolved) target has.
    private void CheckCalls()
    {
        foreach (var call in _calls)
        {
            // The target's Index was set by ResolveReferences, which has to have run before this.
            var target = _objects[call.Target.Index];
            int end = target.FirstComponent + target.ComponentCount;
            var offered = new List<string>();
            bool found = false;
            // Stops at the first component that has the operation. The names gathered on the way
            // are used only if none has it.
            for (int c = target.FirstComponent; c < end && !found; c++)
            {
                var type = _components[c].Type;
                if (ContentCall.FindOperation(type, call.Operation) != null) found = true;
                foreach (var name in ContentCall.OperationsOf(type)) offered.Add($"{type.Name}.{name}");
            }
            if (found) continue;
            throw Fail(call.JsonPath, offered.Count == 0
                ? $"'{target.Name}' has no operation '{call.Operation}': none of its components has an operation a call list may name"
                : $"'{target.Name}' has no operation '{call.Operation}' that a call list may name (it has {string.Join(", ", offered)})");
        }
    }

    /// <summary>
    /// Follows a path from the top of the tree, not from the object that holds the reference. In a
    /// scene the first segment names a root; in a template the root is implied and the path starts
    /// with one of its children.
    /// </summary>
    private ObjectBlueprint ResolvePath(string path, string jsonPath)
    {
        // Empty segments and "." are dropped, so "A//B" and "A/./B" both mean A, then B, and in a
        // template "." alone is the root. ".." has no special meaning and is looked up as a name.
        var segments = path.Split('/').Where(s => s.Length > 0 && s != ".").ToArray();
        ObjectBlueprint current;
        int first;
        if (_entry.Kind == ContentKind.Scene)
        {
            if (segments.Length == 0)
                throw Fail(jsonPath, $"reference '{path}' does not resolve: in a scene file a path starts with a root object's name");
            ObjectBlueprint? root = null;
            // The first root of that name wins. Roots from included files stand before the scene's
            // own.
            foreach (var r in _roots)
            {
                if (_objects[r].Name == segments[0])
                {
                    root = _objects[r];
                    break;
                }
            }
            current = root ?? throw Fail(jsonPath, $"reference '{path}' does not resolve: the scene has no root object '{segments[0]}'");
            first = 1;
        }
        else
        {
            current = _objects[_roots[0]];
            first = 0;
        }
        for (int i = first; i < segments.Length; i++)
        {
            ObjectBlueprint? next = null;
            foreach (var child in current.Children)
            {
                if (child.Name == segments[i])
                {
                    next = child;
                    break;
                }
            }
            // When the child is missing, current still holds the parent, so the message names the
            // object where the search stopped.
            current = next ?? throw Fail(jsonPath, $"reference '{path}' does not resolve: '{current.Name}' has no child '{segments[i]}'");
        }
        return current;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw Fail(...),
    /// also after ??, and the compiler sees that the path ends there.
    /// </summary>
    private ContentException Fail(string jsonPath, string problem, Exception? inner = null) => new(_entry.File, SourcePath(jsonPath), problem, inner);

    private string SourcePath(string jsonPath) => SourcePath(_sources, jsonPath);

    /// <summary>For a level written from its short form, the place in the short form that a written path came from.</summary>
    public static string SourcePath(IReadOnlyList<KeyValuePair<string, string>> sources, string jsonPath)
    {
        // Looks for the longest written path that the given one starts with, since the nearest
        // enclosing place is the most exact one.
        string best = "", source = "";
        foreach (var (written, from) in sources)
        {
            if (written.Length <= best.Length || !jsonPath.StartsWith(written, StringComparison.Ordinal)) continue;
            // The match must end at a border between path parts, so a pair for $.object.name is
            // not used for $.object.names. The blank is the one before a bracketed file path.
            if (jsonPath.Length > written.Length && jsonPath[written.Length] is not ('.' or '[' or ' ')) continue;
            best = written;
            source = from;
        }
        // The part after the match is kept: if $.object.children[2] came from $.level.items[0],
        // then $.object.children[2].name becomes $.level.items[0].name. Without a match the path
        // is returned as it is.
        return best.Length == 0 ? jsonPath : source + jsonPath[best.Length..];
    }
}
