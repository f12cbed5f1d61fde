using System.Reflection;
using Roadhold.Engine.Content;
using Roadhold.Engine.Content.Blueprints;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.Content;

/// <summary>
/// The native build can only make lists of the structs named for it, and every build refuses a list of
/// another struct as content. The content files in the repository are checked by loading them; this
/// checks the public fields a designer may set next, whether or not a file sets them yet (private
/// fields are the types' own workings, set from a file only where a type documents it).
/// </summary>
public sealed class ContentListElementTests
{
    [Fact]
    public void Every_public_list_field_of_a_content_type_holds_classes_or_named_structs()
    {
        var unnamed = new List<string>();
        var seen = new HashSet<Type>();
        foreach (var type in GameSceneLoader.Registry().Types) Walk(type, type.Name, seen, unnamed);

        Assert.True(seen.Count > 100, $"only {seen.Count} types walked: the registry lost the game's types");
        Assert.Empty(unnamed);
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;

    // The fields of a component, asset or record, into records and list and array elements, as the content reader binds them.
    private static void Walk(Type type, string where, HashSet<Type> seen, List<string> unnamed)
    {
        if (!seen.Add(type)) return;
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Declared)) Value(field.FieldType, $"{where}.{field.Name}", seen, unnamed);
        }
    }

    private static void Value(Type type, string where, HashSet<Type> seen, List<string> unnamed)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsArray)
        {
            Value(type.GetElementType()!, where + "[]", seen, unnamed);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (!ContentLists.CanMake(element)) unnamed.Add($"{where}: List<{element.Name}>");
            Value(element, where + "[]", seen, unnamed);
            return;
        }
        // A record of the game's or engine's own, bound field by field; components, objects, scenes,
        // templates and assets are references, never bound in place.
        bool record = type.Namespace?.StartsWith("Roadhold.", StringComparison.Ordinal) == true
            && !typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
            && type != typeof(SceneObject) && type != typeof(Transform) && type != typeof(Template) && type != typeof(Scene)
            && !type.IsInterface && !type.IsAbstract && !type.IsEnum && !type.IsPointer
            && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);
        if (record) Walk(type, where, seen, unnamed);
    }
}
