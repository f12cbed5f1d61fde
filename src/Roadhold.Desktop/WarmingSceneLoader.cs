using System.Reflection;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;
using Roadhold.Game;

namespace Roadhold.Desktop;

/// <summary>
/// Loads scenes as the inner loader does, and with the first one starts compiling the game's code
/// in the background: beside the boot (which then finds much of its code compiled, a little
/// sooner on the start screen) and on while the start screen is up, so the first level change
/// does not stall on the compiler.
/// </summary>
internal sealed class WarmingSceneLoader(ISceneLoader inner) : ISceneLoader
{
    /// <summary>What the warm-up compiles: the engine, the physics library and the game.</summary>
    internal static IReadOnlyList<Assembly> Assemblies { get; } = [.. CodeWarmup.EngineAssemblies, GameAssembly.Reference];

    private Task<WarmupResult>? _warmup;

    public void Load(Scene scene, string name)
    {
        _warmup ??= CodeWarmup.StartInBackground(Assemblies);
        inner.Load(scene, name);
    }
}
