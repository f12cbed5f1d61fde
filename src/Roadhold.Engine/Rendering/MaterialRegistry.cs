using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// The scene's materials by name. The colours come from content (palettes and material sets);
/// asking for a name that nothing defined gives a neutral grey, so a scene always draws, and the
/// content check refuses such a name before a file is loaded.
/// </summary>
public sealed class MaterialRegistry : SceneSystem
{
    private readonly Dictionary<string, SurfaceMaterial> _materials = new(StringComparer.Ordinal);
    private readonly HashSet<string> _defined = new(StringComparer.Ordinal);

    /// <summary>The material of a name, made on first use (see the class remarks).</summary>
    public SurfaceMaterial Get(string name)
    {
        if (string.IsNullOrEmpty(name)) name = "Default";
        if (_materials.TryGetValue(name, out var m)) return m;
        m = new SurfaceMaterial(name, new Rgba(0.78f, 0.8f, 0.83f), 0f);
        _materials[name] = m;
        return m;
    }

    public bool TryGet(string name, out SurfaceMaterial material) => _materials.TryGetValue(name, out material!);

    /// <summary>Sets the colour and glow of a material, making it if needed; renderers already using it change with it.</summary>
    public SurfaceMaterial Define(string name, Rgba colour, float glow = 0f)
    {
        var m = Get(name);
        _defined.Add(name);
        m.Colour = colour;
        m.Glow = glow;
        return m;
    }

    /// <summary>Whether something gave the name a colour (asking for a name alone makes it grey).</summary>
    public bool IsDefined(string name) => _defined.Contains(name);

    /// <summary>Every material made so far.</summary>
    public IReadOnlyCollection<SurfaceMaterial> All => _materials.Values;
}
