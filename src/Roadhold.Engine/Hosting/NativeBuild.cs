using System.Runtime.CompilerServices;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// What differs in the players' build, which is compiled ahead of time into a native executable
/// (no compiler at run time, and the framework trimmed to what is used).
/// </summary>
public static class NativeBuild
{
    /// <summary>True in the native build: there is no code to warm up and nothing can be compiled at run time.</summary>
    public static bool IsCompiledAhead => !RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>
    /// The reason the content reader's reflection is safe in the native build: the desktop project
    /// keeps the engine and game assemblies whole (TrimmerRootAssembly), and content files can only
    /// name types registered from those assemblies, so every type, field, constructor and method
    /// the reader looks up by name is there.
    /// </summary>
    public const string ContentTypesKeptWhole =
        "Content types are registered from the engine and game assemblies, which the native build keeps whole (TrimmerRootAssembly in Roadhold.Desktop.csproj): their types and every member are there to be found.";
}
