using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content;

/// <summary>
/// The component and data asset types that content files may name, by simple type name
/// ("BoxRenderer", "SaveObject"). Only registered types are ever created from a file. A new
/// registry already holds the engine's own types.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    /// <summary>A registry holding the engine's component and data asset types.</summary>
    public ComponentRegistry() => RegisterAssembly(typeof(ComponentRegistry).Assembly);

    /// <summary>Every registered type.</summary>
    public IReadOnlyCollection<Type> Types => _byName.Values;

    /// <summary>
    /// Registers every concrete <see cref="Component"/> and <see cref="DataAsset"/> type of
    /// <paramref name="assembly"/> that has a public parameterless constructor. Registering the
    /// same type again is harmless; a second type with a registered simple name throws, and then
    /// nothing of the assembly is registered.
    /// </summary>
    public void RegisterAssembly(Assembly assembly)
    {
        var found = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in LoadableTypes(assembly))
        {
            if (!IsRegistrable(type)) continue;
            if (found.TryGetValue(type.Name, out var twin)) throw Clash(type, twin);
            CheckFree(type);
            found.Add(type.Name, type);
        }
        foreach (var pair in found) _byName[pair.Key] = pair.Value;
    }

    /// <summary>Registers one concrete component or data asset type.</summary>
    public void Register(Type type)
    {
        if (!IsRegistrable(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component or data asset type with a public parameterless constructor.", nameof(type));
        CheckFree(type);
        _byName[type.Name] = type;
    }

    /// <summary>Registers several types, as <see cref="Register(Type)"/> each.</summary>
    public void Register(params Type[] types)
    {
        foreach (var t in types) Register(t);
    }

    /// <summary>The registered component type of that simple name.</summary>
    public bool TryGetComponentType(string name, [NotNullWhen(true)][DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] out Type? type)
        => TryGet(name, typeof(Component), out type);

    /// <summary>The registered data asset type of that simple name.</summary>
    public bool TryGetAssetType(string name, [NotNullWhen(true)][DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] out Type? type)
        => TryGet(name, typeof(DataAsset), out type);

    /// <summary>Any registered type of that simple name, component or data asset.</summary>
    public bool TryGetType(string name, [NotNullWhen(true)] out Type? type) => _byName.TryGetValue(name, out type);

    // Only types checked by IsRegistrable (a public parameterless constructor) are ever stored.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuild.ContentTypesKeptWhole)]
    private bool TryGet(string name, Type baseType, [NotNullWhen(true)][DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] out Type? type)
    {
        if (_byName.TryGetValue(name, out type) && baseType.IsAssignableFrom(type)) return true;
        type = null;
        return false;
    }

    private void CheckFree(Type type)
    {
        if (_byName.TryGetValue(type.Name, out var existing) && existing != type) throw Clash(type, existing);
    }

    private static InvalidOperationException Clash(Type a, Type b) => new(
        $"Two content types share the simple name '{a.Name}': {b.FullName} ({b.Assembly.GetName().Name}) and {a.FullName} ({a.Assembly.GetName().Name}). Content files name types by simple name, so rename one.");

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.ContentTypesKeptWhole)]
    private static bool IsRegistrable(Type type)
        => type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
           && (typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type))
           && type.GetConstructor(Type.EmptyTypes) != null;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeBuild.ContentTypesKeptWhole)]
    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
