using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, on a background thread
/// during the boot and the start screen, so that the first level change or the first contact does
/// not stop a frame to compile the code it meets (tens of milliseconds otherwise). It runs nothing of
/// the game: it only asks the runtime to prepare method bodies.
/// </summary>
public static class CodeWarmup
{
    /// <summary>The engine and the physics library under it.</summary>
    public static IReadOnlyList<Assembly> EngineAssemblies { get; } = [typeof(CodeWarmup).Assembly, typeof(Jitter2.World).Assembly];

    // The warm-up only asks the runtime to prepare what it finds: a type or body a trimmed build left
    // out is not there to be called either, and the native build, which is trimmed, returns before
    // looking, as all its code is compiled already.
    private const string NothingToPrepareWhenTrimmed = "Prepares only the methods that are there; returns at once in the native build, where everything is compiled ahead of time.";

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts <see cref="Run"/> on a low-priority background thread; the task gives its figures.</summary>
    public static Task<WarmupResult> StartInBackground(IReadOnlyList<Assembly> assemblies)
    {
        var done = new TaskCompletionSource<WarmupResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(Run(assemblies));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Prepares every method and constructor with a body; returns how many and how long it took.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NothingToPrepareWhenTrimmed)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = NothingToPrepareWhenTrimmed)]
    public static WarmupResult Run(IReadOnlyList<Assembly> assemblies)
    {
        if (NativeBuild.IsCompiledAhead) return new WarmupResult(0, 0);
        var sw = Stopwatch.StartNew();
        int prepared = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared))
                {
                    if (Prepare(method, assembly)) prepared++;
                }
                foreach (var constructor in type.GetConstructors(Declared))
                {
                    if (Prepare(constructor, assembly)) prepared++;
                }
            }
        }
        return new WarmupResult(prepared, sw.Elapsed.TotalMilliseconds);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NothingToPrepareWhenTrimmed)]
    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t != null).Select(t => t!)];
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NothingToPrepareWhenTrimmed)]
    private static bool Prepare(MethodBase method, Assembly assembly)
    {
        if (method.IsAbstract || method.GetMethodBody() == null) return false;
        try
        {
            if (!method.IsGenericMethodDefinition)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                return true;
            }
            // Reference-type arguments share one compiled body: any type that fits stands for all.
            var parameters = method.GetGenericArguments();
            var arguments = new RuntimeTypeHandle[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
            {
                var stand = StandIn(parameters[i], assembly);
                if (stand == null) return false;
                arguments[i] = stand.TypeHandle;
            }
            RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (TypeLoadException)
        {
            return false;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>A reference type meeting the parameter's constraints: object, or a class of the same assembly.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NothingToPrepareWhenTrimmed)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = NothingToPrepareWhenTrimmed)]
    private static Type? StandIn(Type parameter, Assembly assembly)
    {
        var attributes = parameter.GenericParameterAttributes;
        if ((attributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
        var constraints = parameter.GetGenericParameterConstraints();
        if (constraints.Length == 0) return typeof(object);
        foreach (var type in Types(assembly))
        {
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters) continue;
            if ((attributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && type.GetConstructor(Type.EmptyTypes) == null) continue;
            bool fits = true;
            foreach (var c in constraints)
            {
                if (c.ContainsGenericParameters || !c.IsAssignableFrom(type))
                {
                    fits = false;
                    break;
                }
            }
            if (fits) return type;
        }
        return null;
    }
}
