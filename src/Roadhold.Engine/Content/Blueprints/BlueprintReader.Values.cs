/*
 * Turns the JSON values of a content file into ValueNodes or plain constants, checked against the
 * .NET type that is to receive them. ReadValue is the entry for fields: it tries TryConstant
 * first, then the reference, template, asset, list, call and record forms, and goes back into
 * itself for nested items and fields. The target of a reference may come later in the file, so
 * ReadReference and ReadCall queue their work in _references and _calls, which are settled once
 * all objects are read. Failures go through Fail with the JSON path built up on the way down.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content.Blueprints;

internal sealed partial class BlueprintReader
{
    /// <summary>
    /// The types that Integer can convert to. A field of type char or nint is not among them and
    /// ends in the refusal at the bottom of ReadValue.
    /// </summary>
    private static readonly Type[] IntegerTypes =
        [typeof(int), typeof(long), typeof(short), typeof(byte), typeof(sbyte), typeof(uint), typeof(ulong), typeof(ushort)];

    /// <summary>Converts a JSON value for a field of <paramref name="type"/>, checking it completely.</summary>
    private ValueNode ReadValue(Type type, JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Decided before the type is looked at any further, so null is accepted for a string,
            // a list, a reference or a record class, and for Vector3? but not for Vector3.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return ConstantNode.Null;
            throw Fail(path, $"null is not a value for a field of type {TypeName(type)}");
        }
        // A boxed float? that has a value is the same thing as a boxed float, so the wrapper can
        // be dropped once null is dealt with.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // Constants must come before the record case: an engine enum or Rgba is a value type, and
        // IsRecordType would take it for a record.
        if (TryConstant(t, v, path, out var constant)) return new ConstantNode(constant);
        if (t == typeof(SceneObject)) return ReadReference(v, path, t, ReferenceKind.Object);
        // Tested before the Component line so that it gets its own kind: ResolveReferences gives
        // such a node the index of an object, not of a component.
        if (t == typeof(Transform)) return ReadReference(v, path, t, ReferenceKind.Transform);
        // An interface from outside the system namespaces is met by a component that implements
        // it. A field of type IList<T> fails the test and is refused at the end.
        if (typeof(Component).IsAssignableFrom(t) || (t.IsInterface && !IsSystemType(t))) return ReadReference(v, path, t, ReferenceKind.Component);
        if (t == typeof(Template)) return ReadTemplateReference(v, path);
        if (typeof(DataAsset).IsAssignableFrom(t)) return ReadAssetReference(v, path, t);
        if (t.IsArray)
        {
            // A field of type int[,] is refused here, while int[][] has rank 1 and is read by
            // recursion, one inner array per item.
            if (t.GetArrayRank() != 1) throw Fail(path, $"fields of type {TypeName(t)} cannot be set from a content file");
            var element = t.GetElementType()!;
            return new ArrayNode(t, ReadItems(element, v, path, t));
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = t.GetGenericArguments()[0];
            // Tested before the items are read, so an unusable element type is reported even when
            // the array in the file is empty.
            if (!ContentLists.CanMake(element)) throw Fail(path, ContentLists.Refusal(element));
            return new ListNode(element, ReadItems(element, v, path, t));
        }
        // Kept apart from records so that the operation's name is queued for CheckCalls and not
        // just bound as text.
        if (t == typeof(ContentCall)) return ReadCall(v, path);
        // With object as the stop, the fields of a record's base classes can be set as well.
        if (IsRecordType(t)) return new RecordNode(t, ReadFields(t, v, path, typeof(object)));
        throw Fail(path, $"fields of type {TypeName(t)} cannot be set from a content file");
    }

    /// <summary>
    /// Gives one node per item, in file order, with the item's index added to the path, as in
    /// fields.Speeds[2]. An empty array gives an empty result. The list type serves only the
    /// message.
    /// </summary>
    private ValueNode[] ReadItems(Type element, JsonElement v, string path, Type listType)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected an array for {TypeName(listType)}, not {Describe(v)}");
        var items = new ValueNode[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            items[i] = ReadValue(element, item, $"{path}[{i}]");
            i++;
        }
        return items;
    }

    /// <summary>A value that must be a constant of <paramref name="type"/> (object members: tag, layer, position, ...).</summary>
    private object? Constant(Type type, JsonElement v, string path)
    {
        // A caller that asks for a string must deal with this null itself, as the tag and the
        // operation name do. For int or Vector3, null goes on to TryConstant, which refuses it as
        // the wrong kind of value.
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        if (TryConstant(type, v, path, out var value)) return value;
        throw Fail(path, $"fields of type {TypeName(type)} cannot be set from a content file");
    }

    /// <summary>False when <paramref name="t"/> is not a constant kind; throws when it is but the value does not fit.</summary>
    private bool TryConstant(Type t, JsonElement v, string path, out object? value)
    {
        value = null;
        if (t == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) throw Fail(path, $"expected text, not {Describe(v)}");
            value = v.GetString();
            return true;
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(path, $"expected true or false, not {Describe(v)}");
            value = v.GetBoolean();
            return true;
        }
        if (t == typeof(float))
        {
            double d = Number(v, path, t);
            // Compared while still a double, because casting 1e39 to float would give infinity
            // without any error.
            if (Math.Abs(d) > float.MaxValue) throw Fail(path, $"{v.GetRawText()} is out of range for a float");
            value = (float)d;
            return true;
        }
        if (t == typeof(double))
        {
            value = Number(v, path, t);
            return true;
        }
        if (t == typeof(decimal))
        {
            // Called only for its check of the value's kind, since TryGetDecimal throws an
            // exception without a path on anything but a number. The decimal is then read from the
            // text, so 0.1 does not pass through a double.
            Number(v, path, t);
            if (!v.TryGetDecimal(out var m)) throw Fail(path, $"{v.GetRawText()} is out of range for a decimal");
            value = m;
            return true;
        }
        if (Array.IndexOf(IntegerTypes, t) >= 0)
        {
            value = Integer(v, path, t);
            return true;
        }
        if (t.IsEnum)
        {
            value = EnumMember(v, path, t);
            return true;
        }
        if (t == typeof(Vector2))
        {
            var f = Floats(v, path, 2, 2, "2 numbers [x, y]");
            value = new Vector2(f[0], f[1]);
            return true;
        }
        if (t == typeof(Vector3))
        {
            var f = Floats(v, path, 3, 3, "3 numbers [x, y, z]");
            value = new Vector3(f[0], f[1], f[2]);
            return true;
        }
        if (t == typeof(Vector4))
        {
            var f = Floats(v, path, 4, 4, "4 numbers [x, y, z, w]");
            value = new Vector4(f[0], f[1], f[2], f[3]);
            return true;
        }
        if (t == typeof(Quaternion))
        {
            var f = Floats(v, path, 3, 4, "Euler angles in degrees [x, y, z] or a quaternion [x, y, z, w]");
            // The count of numbers picks the form: [0, 90, 0] is read as angles and [0, 0, 0, 1]
            // as a quaternion.
            if (f.Length == 3)
            {
                value = Rotations.FromEuler(f[0], f[1], f[2]);
                return true;
            }
            var q = new Quaternion(f[0], f[1], f[2], f[3]);
            // Normalize divides by the length, so four zeros would give NaN. The limit is on the
            // squared length, which means lengths below 1e-6 are refused; [0, 0, 0, 2] passes and
            // becomes [0, 0, 0, 1].
            if (q.LengthSquared() < 1e-12f) throw Fail(path, "a rotation quaternion cannot be zero");
            value = Quaternion.Normalize(q);
            return true;
        }
        if (t == typeof(Rgba))
        {
            value = Colour(v, path);
            return true;
        }
        // Not an error yet: ReadValue goes on to the other forms, while Constant turns this into a
        // refusal.
        return false;
    }

    /// <summary>
    /// The kind is tested first because GetDouble throws on other kinds with an exception that
    /// knows neither the file nor the path.
    /// </summary>
    private double Number(JsonElement v, string path, Type t)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a number ({t.Name}), not {Describe(v)}");
        return v.GetDouble();
    }

    /// <summary>
    /// Returns the number boxed in exactly the type asked for, so 5 for a byte field is a boxed
    /// byte. It is tried as a long, then as a ulong, then as a double, which lets in whole numbers
    /// written as 3.0 or 1e3.
    /// </summary>
    private object Integer(JsonElement v, string path, Type t)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a whole number ({t.Name}), not {Describe(v)}");
        try
        {
            // ChangeType checks the range: 300 for a byte or -1 for a ulong throws
            // OverflowException, which the catch below turns into a message with the path.
            if (v.TryGetInt64(out long l)) return Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
            // Covers values above long.MaxValue. As a double, 18446744073709551615 would round up
            // to 2^64 and be refused.
            if (t == typeof(ulong) && v.TryGetUInt64(out ulong ul)) return ul;
            double d = v.GetDouble();
            // 2.5 fails the Floor test and reaches the last throw, as not whole. 1e30 is whole, so
            // it gets to ChangeType and is reported as out of range.
            if (double.IsFinite(d) && d == Math.Floor(d)) return Convert.ChangeType(d, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail(path, $"{v.GetRawText()} is out of range for {t.Name}");
        }
        throw Fail(path, $"expected a whole number ({t.Name}), not {v.GetRawText()}");
    }

    private object EnumMember(JsonElement v, string path, Type t)
    {
        var names = Enum.GetNames(t);
        // At most 24 names go into a message; a longer list is cut and ends in dots.
        string Members() => names.Length <= 24 ? string.Join(", ", names) : string.Join(", ", names.Take(24)) + ", ...";
        if (v.ValueKind != JsonValueKind.String)
            throw Fail(path, $"expected a member name of {t.Name} ({Members()}), not {Describe(v)}");
        string text = v.GetString()!;
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        // Only a [Flags] enum may combine names, as in "A, B". For other enums the whole text
        // counts as one name, so "A, B" is refused although Enum.Parse would accept it.
        var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        foreach (var part in parts)
        {
            // Names only: a number in the text would bind whatever member has that value today.
            if (Array.IndexOf(names, part) < 0)
                throw Fail(path, $"'{part}' is not a member of {t.Name}; its members are {Members()}");
        }
        // Takes the whole text rather than the parts: Enum.Parse splits at the commas and trims by
        // itself, then combines the members.
        return Enum.Parse(t, text, ignoreCase: false);
    }

    /// <summary>
    /// The result is as long as the array in the file, which lies between min and max; callers that
    /// allow two lengths tell the forms apart by it. The text in what is used only in messages.
    /// </summary>
    private float[] Floats(JsonElement v, string path, int min, int max, string what)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected {what}, not {Describe(v)}");
        int n = v.GetArrayLength();
        if (n < min || n > max) throw Fail(path, $"expected {what}, not {n} value(s)");
        var result = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The item's path is made only for a message.
            double d = item.ValueKind == JsonValueKind.Number ? item.GetDouble() : Number(item, $"{path}[{i}]", typeof(float));
            if (Math.Abs(d) > float.MaxValue) throw Fail($"{path}[{i}]", $"{item.GetRawText()} is out of range for a float");
            result[i++] = (float)d;
        }
        return result;
    }

    private Rgba Colour(JsonElement v, string path)
    {
        const string what = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] with channels from 0 to 1";
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Rgba.TryParseHex(v.GetString()!, out var c)) return c;
            throw Fail(path, $"expected {what}, not {Describe(v)}");
        }
        if (v.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected {what}, not {Describe(v)}");
        var f = Floats(v, path, 3, 4, what);
        for (int i = 0; i < f.Length; i++)
        {
            // Both ends are allowed. A colour written with channels up to 255, such as [255, 0,
            // 0], fails at its first channel.
            if (f[i] is < 0f or > 1f) throw Fail($"{path}[{i}]", $"colour channel {f[i].ToString(CultureInfo.InvariantCulture)} is outside 0 to 1");
        }
        // Without a fourth number alpha is 1, so [1, 0, 0] is opaque red.
        return new Rgba(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    /// <summary>
    /// Returns a node that does not know its target yet. The same node goes into the field's
    /// binding and into _references, so when ResolveReferences sets its Index the binding has it
    /// too.
    /// </summary>
    private ReferenceNode ReadReference(JsonElement v, string path, Type target, ReferenceKind kind)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out _))
            throw Fail(path, $"expected a reference {{ \"ref\": \"path\" }} to a {TypeName(target)}, not {Describe(v)}");
        // Relies on the entry's Kind being set before any field is read. An asset has no object
        // list to search, and ReadAsset does not resolve references.
        if (_entry.Kind == ContentKind.Asset)
            throw Fail(path, "a data asset has no objects to refer to; { \"ref\": ... } is for scene and template files");
        string? targetPath = null;
        int index = 0;
        foreach (var p in v.EnumerateObject())
        {
            string mp = path + "." + p.Name;
            switch (p.Name)
            {
                case "ref":
                    if (p.Value.ValueKind != JsonValueKind.String) throw Fail(mp, $"expected a path of child names, not {Describe(p.Value)}");
                    targetPath = p.Value.GetString()!;
                    break;
                // Counts from 0 among the target's components that fit the field's type, not among
                // all its components. For other kinds the guard fails and the next case refuses
                // the member.
                case "index" when kind == ReferenceKind.Component:
                    index = (int)Constant(typeof(int), p.Value, mp)!;
                    if (index < 0) throw Fail(mp, "the component index cannot be negative");
                    break;
                case "index":
                    throw Fail(mp, $"\"index\" picks among components; a {TypeName(target)} field refers to the object itself");
                default:
                    throw Fail(mp, $"unknown member '{p.Name}' in a reference; expected \"ref\" and, for components, \"index\"");
            }
        }
        var node = new ReferenceNode(kind);
        // The test at the top made sure there is a "ref" member, so the loop has set targetPath by
        // now.
        _references.Add(new PendingReference(node, targetPath!, target, index, path));
        return node;
    }

    /// <summary>A call: its target is a checked reference, its operation is checked once references resolve.</summary>
    private RecordNode ReadCall(JsonElement v, string path)
    {
        const string what = "a call { \"Target\": { \"ref\": \"path\" }, \"Operation\": \"Name\" }";
        if (v.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected {what}, not {Describe(v)}");
        CheckMembers(v, path, "Target", "Operation");
        if (!v.TryGetProperty("Target", out var target)) throw Fail(path, $"the call has no \"Target\"; expected {what}");
        if (!v.TryGetProperty("Operation", out var operation)) throw Fail(path, $"the call has no \"Operation\"; expected {what}");
        // Null is turned into empty text so that the next line refuses both.
        string op = (string?)Constant(typeof(string), operation, path + ".Operation") ?? "";
        if (op.Length == 0) throw Fail(path + ".Operation", "the operation's name is empty");
        var node = ReadReference(target, path + ".Target", typeof(SceneObject), ReferenceKind.Object);
        // CheckCalls takes the target's index from this node, so it can only run after
        // ResolveReferences.
        _calls.Add(new PendingCall(node, op, path + ".Operation"));
        var type = typeof(ContentCall);
        // GetField without flags finds public fields only, so Target and Operation must stay
        // public fields of ContentCall; for a property it would return null.
        return new RecordNode(type,
        [
            new FieldBinding(type.GetField(nameof(ContentCall.Target))!, node),
            new FieldBinding(type.GetField(nameof(ContentCall.Operation))!, new ConstantNode(op)),
        ]);
    }

    /// <summary>
    /// The constant is the template's handle, which exists before the template's content is read. A
    /// field that merely holds a template may therefore point back to a file still being read,
    /// whose Tree is filled in later.
    /// </summary>
    private ConstantNode ReadTemplateReference(JsonElement v, string path)
    {
        var entry = ReadFileReference(v, path, "template", "a template reference { \"template\": \"Templates/Name\" }");
        if (entry.Kind != ContentKind.Template)
            throw Fail(path + ".template", $"'{entry.Path}' is a {KindName(entry.Kind)} file, not a template");
        // A template still being read is on the way here: copies would place copies without end.
        if (!entry.Complete && _placing)
            throw Fail(path + ".template", $"templates that place each other make a cycle: {_library.ChainBackTo(entry.Path)}");
        return new ConstantNode(entry.Template);
    }

    private AssetNode ReadAssetReference(JsonElement v, string path, Type target)
    {
        var entry = ReadFileReference(v, path, "asset", "an asset reference { \"asset\": \"SaveAssets/Name\" }");
        string mp = path + ".asset";
        if (entry.Kind != ContentKind.Asset)
            throw Fail(mp, $"'{entry.Path}' is a {KindName(entry.Kind)} file, not a data asset");
        // Each use of an asset makes a new one, so an asset that reaches itself would never end.
        if (!entry.Complete || entry.Asset == null)
            throw Fail(mp, $"asset '{entry.Path}' refers back to itself through its fields (a cycle of asset references)");
        // Tested against the type named in the asset's file, so a field of a base asset type takes
        // an asset of a derived type.
        if (!target.IsAssignableFrom(entry.Asset.Type))
            throw Fail(mp, $"asset '{entry.Path}' is a {entry.Asset.Type.Name}, not a {TypeName(target)}");
        return new AssetNode(entry.Asset);
    }

    /// <summary>Reads <c>{ "member": "content/path" }</c>, checks the path and that the file exists, and reads that file.</summary>
    private ContentEntry ReadFileReference(JsonElement v, string path, string member, string what)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty(member, out var pathElement))
            throw Fail(path, $"expected {what}, not {Describe(v)}");
        // The member is known to be there; this refuses further members beside it.
        CheckMembers(v, path, member);
        string mp = path + "." + member;
        if (pathElement.ValueKind != JsonValueKind.String) throw Fail(mp, $"expected a content path, not {Describe(pathElement)}");
        if (!ContentPaths.TryNormalizeFile(pathElement.GetString(), out var contentPath, out var problem)) throw Fail(mp, problem);
        if (!_library.FileExists(contentPath))
            throw Fail(mp, $"{member} '{contentPath}' does not exist (no file {ContentPaths.FileOf(contentPath)} in the content folder)");
        try
        {
            // The entry may belong to a file whose reading is still under way, when files refer to
            // each other. That is why both callers look at Complete.
            return _library.GetEntry(contentPath);
        }
        catch (ContentException e)
        {
            // The inner message names the other file. Wrapping it adds the place in this file that
            // led there, so a problem several files deep shows the whole way to it.
            throw Fail(mp, $"{member} '{contentPath}' cannot be used: {e.Message}", e);
        }
    }

    /// <summary>
    /// The dot is part of the prefix: System.Numerics counts as a system namespace, Systems.Core
    /// does not. A type without a namespace is not a system type.
    /// </summary>
    private static bool IsSystemType(Type t)
    {
        var ns = t.Namespace ?? "";
        return ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    /// <summary>
    /// True for a type whose fields can be given one by one in a JSON object. A class must have a
    /// constructor without parameters, public or not; a struct needs none.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.ContentTypesKeptWhole)]
    private static bool IsRecordType(Type t)
    {
        if (IsSystemType(t) || t.IsAbstract || t.IsInterface || t.IsPointer || t.IsByRef || t.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return false;
        // ReadValue has handled the first three before it asks, so there this line decides only
        // about Scene, which a file cannot set.
        if (t == typeof(SceneObject) || t == typeof(Transform) || t == typeof(Template) || t == typeof(Scene)) return false;
        return t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    private static string KindName(ContentKind? kind) => kind switch
    {
        ContentKind.Scene => "scene",
        ContentKind.Asset => "data asset",
        _ => "template",
    };

    /// <summary>
    /// Numbers are shown as written in the file, so 1e3 stays 1e3. Arrays and objects are only
    /// summed up, which keeps a message short whatever the value holds.
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>A type name as C# writes it: List&lt;Rgba&gt;, int[], Vector3?.</summary>
    private static string TypeName(Type t)
    {
        // Before the generic case, as Vector3? is itself a generic type and would otherwise read
        // Nullable<Vector3>.
        if (Nullable.GetUnderlyingType(t) is { } u) return TypeName(u) + "?";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        string name = t.Name;
        int tick = name.IndexOf('`');
        // The runtime name of List<Rgba> is List, a backtick and 1; the tail is cut and the
        // arguments are written out instead. A plain type nested in a generic one is generic
        // without a tick in its own name, hence the test.
        if (tick >= 0) name = name[..tick];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }
}
