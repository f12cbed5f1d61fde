using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// The scene's materials by name. Asking for a name that nobody defined gives the house colour for
/// it when there is one (Asphalt, Grass, KerbRed, ...) and a neutral grey otherwise, so a scene
/// always draws; <see cref="Define"/> and <see cref="MaterialSet"/> set colours explicitly.
/// </summary>
public sealed class MaterialRegistry : SceneSystem
{
    private static readonly Dictionary<string, (string Hex, float Glow)> HouseColours = new(StringComparer.Ordinal)
    {
        ["Default"] = ("#C8CCD4", 0f),
        ["Asphalt"] = ("#5A5F6E", 0f),
        ["RoadSide"] = ("#474B57", 0f),
        ["LaneMarking"] = ("#FFFFFF", 0.35f),
        ["KerbRed"] = ("#F0524F", 0f),
        ["KerbWhite"] = ("#F7F7F2", 0f),
        ["Grass"] = ("#8BD36A", 0f),
        ["Sand"] = ("#F2D59B", 0f),
        ["TreeTrunk"] = ("#9A6A45", 0f),
        ["Leaves"] = ("#4FB65A", 0f),
        ["LeavesLight"] = ("#7CD35F", 0f),
        ["Rock"] = ("#A9A9B3", 0f),
        ["CarRed"] = ("#F24B3D", 0f),
        ["CarBlue"] = ("#3F8CF2", 0f),
        ["CarYellow"] = ("#FFC93C", 0f),
        ["CarGreen"] = ("#4CC97A", 0f),
        ["CarWhite"] = ("#F4F5F8", 0f),
        ["Glass"] = ("#2E3A4F", 0.1f),
        ["Tyre"] = ("#2B2D33", 0f),
        ["Rim"] = ("#D5D9E0", 0f),
        ["Lamp"] = ("#202020", 1f),
        ["Headlight"] = ("#FFF6C8", 1f),
        ["Barrier"] = ("#F4F4F4", 0f),
        ["Building"] = ("#F3E3CF", 0f),
        ["Roof"] = ("#E0675B", 0f),
    };

    private readonly Dictionary<string, SurfaceMaterial> _materials = new(StringComparer.Ordinal);

    /// <summary>The material of a name, made on first use (see the class remarks).</summary>
    public SurfaceMaterial Get(string name)
    {
        if (string.IsNullOrEmpty(name)) name = "Default";
        if (_materials.TryGetValue(name, out var m)) return m;
        if (HouseColours.TryGetValue(name, out var house) && Rgba.TryParseHex(house.Hex, out var colour))
            m = new SurfaceMaterial(name, colour, house.Glow);
        else
            m = new SurfaceMaterial(name, new Rgba(0.78f, 0.8f, 0.83f), 0f);
        _materials[name] = m;
        return m;
    }

    public bool TryGet(string name, out SurfaceMaterial material) => _materials.TryGetValue(name, out material!);

    /// <summary>Sets the colour and glow of a material, making it if needed; renderers already using it change with it.</summary>
    public SurfaceMaterial Define(string name, Rgba colour, float glow = 0f)
    {
        var m = Get(name);
        m.Colour = colour;
        m.Glow = glow;
        return m;
    }

    /// <summary>Every material made so far.</summary>
    public IReadOnlyCollection<SurfaceMaterial> All => _materials.Values;
}
