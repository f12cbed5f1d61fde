/*
 * Expands a template use into the reader's flat object and component lists, then applies the
 * overrides written for it. ReadInstance gets a finished template from UsedTemplate, appends
 * copies of its objects and components to _objects and _components with their indexes shifted, and
 * returns the copied root. ReadOverrides walks child names from such a root and Override changes
 * what it finds there, so the copies must be in both lists first. Bad input is thrown as an
 * exception from Fail that carries the JSON path.
 */
using System.Text.Json;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// Template instances: an object entry that names a template with <c>"use"</c> takes in a copy
/// of that template's checked tree, so the instance's children can be referred to by path and
/// every check of the file applies to them; <c>"set"</c> then changes fields, transforms and
/// active flags inside the copy.
/// </summary>
internal sealed partial class BlueprintReader
{
    /// <summary>The folder that <c>"use"</c> paths are relative to.</summary>
    public const string TemplatesFolder = "Templates";

    /// <summary>
    /// Places the copy under the parent, or among the roots when the parent is null; a null name
    /// keeps the template's own. The loops rely on the template's order: its root is object 0, the
    /// root's components come first, and a parent precedes its children.
    /// </summary>
    private ObjectBlueprint ReadInstance(JsonElement use, JsonElement components, string path, ObjectBlueprint? parent, string? name)
    {
        var entry = UsedTemplate(use, path + ".use");
        var tree = entry.Tree!;
        int rootComponents = tree.Objects[tree.Roots[0]].ComponentCount;
        int added = components.ValueKind == JsonValueKind.Array ? components.GetArrayLength() : 0;
        int firstComponent = _components.Count;
        // Both starting points are taken before anything is appended. With 10 components listed, a
        // template of 3 whose root owns 2, and 1 added by the instance, the root's land at 10 and
        // 11, the added one at 12 and the last at 13.
        var shift = new IndexShift(_objects.Count, firstComponent, rootComponents, added);

        var copies = new ObjectBlueprint[tree.Objects.Length];
        for (int i = 0; i < copies.Length; i++)
        {
            var source = tree.Objects[i];
            var copy = new ObjectBlueprint
            {
                Name = i == 0 ? name ?? source.Name : source.Name,
                JsonPath = i == 0 ? path : $"{path} ({entry.File} {source.JsonPath})",
                Index = shift.Object(i),
                ParentIndex = i == 0 ? parent?.Index ?? -1 : shift.Object(source.ParentIndex),
                Tag = source.Tag,
                Layer = source.Layer,
                Active = source.Active,
                Position = source.Position,
                Rotation = source.Rotation,
                Scale = source.Scale,
                FirstComponent = i == 0 ? firstComponent : shift.Component(source.FirstComponent),
                ComponentCount = source.ComponentCount + (i == 0 ? added : 0),
            };
            copies[i] = copy;
            _objects.Add(copy);
            if (i > 0) copies[source.ParentIndex].Children.Add(copy);
            else if (parent == null) _roots.Add(copy.Index);
            else parent.Children.Add(copy);
        }

        for (int c = 0; c < rootComponents; c++) _components.Add(CopyComponent(tree.Components[c], entry, path, shift));
        // The instance's own components come right after the root's, so the root's stay together.
        ReadComponents(components, path);
        // These follow the added components, so ReadComponents must have appended exactly the
        // counted number; otherwise the shifted indexes would point at the wrong components.
        for (int c = rootComponents; c < tree.Components.Length; c++) _components.Add(CopyComponent(tree.Components[c], entry, path, shift));
        return copies[0];
    }

    /// <summary>
    /// Each copy is a new ComponentBlueprint, so an override can set its Enabled or Fields without
    /// touching the template's component. Its path names both the place of use and the source
    /// inside the template, for error messages.
    /// </summary>
    private static ComponentBlueprint CopyComponent(ComponentBlueprint source, ContentEntry entry, string path, IndexShift shift)
        => new(source.Type, source.Enabled, $"{path} ({entry.File} {source.JsonPath})") { Fields = IndexShift.Relocate(source.Fields, shift) };

    private ContentEntry UsedTemplate(JsonElement use, string path)
    {
        if (use.ValueKind != JsonValueKind.String)
            throw Fail(path, $"expected the path of a template such as \"Props/Pine\", not {Describe(use)}");
        var text = use.GetString()!;
        if (!ContentPaths.TryNormalizeFile(text, out var p, out var problem)) throw Fail(path, problem);
        // "Props/Pine" and "Templates/Props/Pine" therefore name the same template.
        if (!p.StartsWith(TemplatesFolder + "/", StringComparison.Ordinal)) p = ContentPaths.Join(TemplatesFolder, p);
        if (!_library.FileExists(p))
            throw Fail(path, $"template '{text}' does not exist (no file {ContentPaths.FileOf(p)} in the content folder)");
        ContentEntry entry;
        try
        {
            entry = _library.GetEntry(p);
        }
        catch (ContentException e)
        {
            // Adds the place of use to the message and keeps the first error as the cause.
            throw Fail(path, $"template '{text}' cannot be used: {e.Message}", e);
        }
        // An entry that is still incomplete is being read further up the chain, as when A uses B
        // and B uses A, so it has no finished tree to copy. A kind not yet known is reported as a
        // cycle too.
        if (!entry.Complete)
        {
            throw Fail(path, entry.Kind == ContentKind.Template || entry.Kind == null
                ? $"a cycle of template uses: {_library.ChainBackTo(p)}"
                : $"'{p}' is not a template");
        }
        if (entry.Kind != ContentKind.Template) throw Fail(path, $"'{p}' is a {KindName(entry.Kind)} file, not a template");
        return entry;
    }

    /// <summary>
    /// <c>"set": { "Trunk/ShapeRenderer.Material": "Bark", "Top/active": false, "Drift[1].driftAngle": [0, 20, 0] }</c>:
    /// each key is a path of child names from the instance, then an object member (active,
    /// position, rotation, scale, tag) or a component type (with [n] among several) and its field
    /// (or "enabled").
    /// </summary>
    private void ReadOverrides(JsonElement set, string path, ObjectBlueprint instance)
    {
        if (set.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"expected an object of overrides {{ \"Child/Component.field\": value }}, not {Describe(set)}");
        // Overrides apply in file order, so when two keys reach the same member the later one
        // wins.
        foreach (var p in set.EnumerateObject())
        {
            string kp = $"{path}['{p.Name}']";
            // The last segment is the member and the ones before it are child names: "Top/active"
            // steps to Top, while a key without a slash changes the instance itself.
            var segments = p.Name.Split('/');
            var target = instance;
            for (int i = 0; i < segments.Length - 1; i++)
            {
                ObjectBlueprint? next = null;
                foreach (var child in target.Children)
                {
                    // Names must match in case, and the first of several children with the same
                    // name is taken.
                    if (child.Name == segments[i])
                    {
                        next = child;
                        break;
                    }
                }
                target = next ?? throw Fail(kp, $"'{target.Name}' has no child '{segments[i]}'{ChildList(target)}");
            }
            Override(target, segments[^1], p.Value, kp);
        }
    }

    private void Override(ObjectBlueprint target, string member, JsonElement v, string path)
    {
        switch (member)
        {
            case "active":
                target.Active = (bool)Constant(typeof(bool), v, path)!;
                return;
            case "position":
                target.Position = (System.Numerics.Vector3)Constant(typeof(System.Numerics.Vector3), v, path)!;
                return;
            case "rotation":
                target.Rotation = (System.Numerics.Quaternion)Constant(typeof(System.Numerics.Quaternion), v, path)!;
                return;
            case "scale":
                target.Scale = (System.Numerics.Vector3)Constant(typeof(System.Numerics.Vector3), v, path)!;
                return;
            case "tag":
                target.Tag = (string?)Constant(typeof(string), v, path) ?? throw Fail(path, "the tag cannot be null");
                return;
        }
        // The first dot separates type from field. A position of 0 or less covers both a missing
        // dot and an empty type name; the second test catches an empty field name.
        int dot = member.IndexOf('.');
        if (dot <= 0 || dot == member.Length - 1)
        {
            throw Fail(path, $"'{member}' is neither an object member (active, position, rotation, scale, tag) nor Component.field");
        }
        string typeName = member[..dot], fieldName = member[(dot + 1)..];
        int index = 0;
        int bracket = typeName.IndexOf('[');
        if (bracket > 0)
        {
            // For "Drift[1]" the bracket is at 5 and the length is 8, so one character, "1", is
            // parsed. Empty brackets fail the parse.
            if (!typeName.EndsWith(']') || !int.TryParse(typeName.AsSpan(bracket + 1, typeName.Length - bracket - 2), out index) || index < 0)
                throw Fail(path, $"'{typeName}' should be Component[n] with n a whole number from 0");
            typeName = typeName[..bracket];
        }
        if (!Registry.TryGetComponentType(typeName, out var type)) throw Fail(path, $"unknown component type '{typeName}' (not registered)");

        ComponentBlueprint? component = null;
        int matches = 0;
        int end = target.FirstComponent + target.ComponentCount;
        for (int c = target.FirstComponent; c < end; c++)
        {
            // Components of a derived type count as matches too, so [n] numbers them together in
            // list order; on the root, the template's come before those the instance added.
            if (!type.IsAssignableFrom(_components[c].Type)) continue;
            if (matches++ == index)
            {
                component = _components[c];
                break;
            }
        }
        if (component == null)
        {
            throw Fail(path, matches == 0
                ? $"object '{target.Name}' has no {typeName} component"
                : $"object '{target.Name}' has {matches} {typeName} component(s), so [{index}] does not exist");
        }
        if (fieldName == "enabled")
        {
            component.Enabled = (bool)Constant(typeof(bool), v, path)!;
            return;
        }
        // Looks in the component's actual type, so a key that names a base type can still set a
        // field of the derived one.
        var field = FindField(component.Type, fieldName, typeof(Scenes.Component))
            ?? throw Fail(path, $"unknown field '{fieldName}' on {TypeName(component.Type)}{FieldList(component.Type, typeof(Scenes.Component))}");
        // The flag holds only while this value is read; the finally block clears it even when
        // reading throws, so it cannot affect later values.
        _placing = PlacesOnCreation(field);
        FieldBinding binding;
        try
        {
            binding = new FieldBinding(field, ReadValue(field.FieldType, v, path));
        }
        finally
        {
            _placing = false;
        }
        var fields = component.Fields;
        for (int f = 0; f < fields.Length; f++)
        {
            if (fields[f].Field == field)
            {
                // The clone leaves the array held so far unchanged, and the new binding keeps the
                // old one's position.
                var replaced = (FieldBinding[])fields.Clone();
                replaced[f] = binding;
                component.Fields = replaced;
                return;
            }
        }
        // A field the template left unset is bound after the existing ones.
        component.Fields = [.. fields, binding];
    }

    private static string ChildList(ObjectBlueprint o)
    {
        if (o.Children.Count == 0) return " (it has no children)";
        var names = new string[o.Children.Count];
        for (int i = 0; i < names.Length; i++) names[i] = o.Children[i].Name;
        return $" (its children: {string.Join(", ", names)})";
    }
}
