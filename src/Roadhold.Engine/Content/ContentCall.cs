using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content;

/// <summary>
/// One configured call: an operation, by name, of a component on an object of the same file. In a
/// file it reads <c>{ "Target": { "ref": "Crossing/Train" }, "Operation": "StartAnim" }</c>; the
/// reader checks that the object exists and that one of its components has a public operation
/// without arguments of that name marked with a <see cref="ContentOperationAttribute"/>.
/// </summary>
public sealed class ContentCall
{
    /// <summary>The object whose component is called.</summary>
    public SceneObject? Target;

    /// <summary>The name of the marked operation.</summary>
    public string Operation = "";

    private Component? _component;
    private Action? _bound;

    /// <summary>
    /// Calls the operation on the first component of <see cref="Target"/> that has it. False (and
    /// nothing called) when the target is gone or no live component of it has the operation.
    /// </summary>
    public bool Invoke()
    {
        if (Target == null || Target.IsDestroyed) return false;
        if (_bound == null || _component == null || _component.IsDestroyed || _component.Owner != Target)
        {
            if (!Bind()) return false;
        }
        _bound!();
        return true;
    }

    private bool Bind()
    {
        _bound = null;
        _component = null;
        var components = Target!.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var method = FindOperation(components[i].GetType(), Operation);
            if (method == null) continue;
            _component = components[i];
            _bound = method.CreateDelegate<Action>(_component);
            return true;
        }
        return false;
    }

    /// <summary>The marked public operation without arguments named <paramref name="name"/> on <paramref name="type"/>, or null.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.ContentTypesKeptWhole)]
    public static MethodInfo? FindOperation(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (method == null || method.ReturnType != typeof(void)) return null;
        return IsMarked(method) ? method : null;
    }

    /// <summary>The names of the marked operations of <paramref name="type"/>, in name order.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.ContentTypesKeptWhole)]
    public static IReadOnlyList<string> OperationsOf(Type type)
    {
        var names = new List<string>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && IsMarked(m) && !names.Contains(m.Name)) names.Add(m.Name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    // An override keeps the mark of the operation it overrides.
    private static bool IsMarked(MethodInfo method)
    {
        for (var m = method; m != null; m = m.GetBaseDefinition() == m ? null : m.GetBaseDefinition())
        {
            if (m.IsDefined(typeof(ContentOperationAttribute), false)) return true;
        }
        return false;
    }
}
