using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// Makes the <c>List&lt;T&gt;</c> values of content fields without compiling code at run time, as
/// the native build requires. Lists of classes share one compiled body, so any class will do;
/// a list of a struct needs its own body compiled ahead of time, so the struct element types
/// content may use are named here (numbers, vectors, colours), and a game adds its own with
/// <see cref="AllowStruct{T}"/>. A list of a struct not named is refused as content, in every build.
/// </summary>
public static class ContentLists
{
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> Factories = new();

    private static readonly MethodInfo ClassListMethod = typeof(ContentLists).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!;

    static ContentLists()
    {
        AllowStruct<bool>();
        AllowStruct<byte>();
        AllowStruct<sbyte>();
        AllowStruct<short>();
        AllowStruct<ushort>();
        AllowStruct<int>();
        AllowStruct<uint>();
        AllowStruct<long>();
        AllowStruct<ulong>();
        AllowStruct<float>();
        AllowStruct<double>();
        AllowStruct<Vector2>();
        AllowStruct<Vector3>();
        AllowStruct<Vector4>();
        AllowStruct<Quaternion>();
        AllowStruct<Rgba>();
        // The shared body of every list of a class, compiled here so the native build has it.
        Factories.TryAdd(typeof(object), NewList<object>);
    }

    /// <summary>Lets content fields of type <c>List&lt;T&gt;</c> be set for the struct <typeparamref name="T"/>.</summary>
    public static void AllowStruct<T>() where T : struct => Factories.TryAdd(typeof(T), NewList<T>);

    /// <summary>Whether a <c>List&lt;T&gt;</c> of <paramref name="element"/> can be made: any class, or a struct named here.</summary>
    public static bool CanMake(Type element) => !element.IsValueType || Factories.ContainsKey(element);

    /// <summary>The factory of lists of <paramref name="element"/>, or null for a struct not named here.</summary>
    internal static Func<int, IList>? For(Type element)
    {
        if (Factories.TryGetValue(element, out var factory)) return factory;
        return element.IsValueType ? null : Factories.GetOrAdd(element, ForClass);
    }

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only ever made for classes, whose lists share the one compiled body of List<object> (made in the static constructor); structs go through the table.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "NewList<T> has no requirements on T.")]
    private static Func<int, IList> ForClass(Type element)
        => ClassListMethod.MakeGenericMethod(element).CreateDelegate<Func<int, IList>>();

    private static IList NewList<T>(int capacity) => new List<T>(capacity);

    internal static string Refusal(Type element) =>
        $"lists of the struct {element.Name} cannot be set from a content file until the game names it with {nameof(ContentLists)}.{nameof(AllowStruct)}<{element.Name}>() (the native build needs their code made ahead of time)";
}
