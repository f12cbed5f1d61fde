using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// A named surface look shared by every renderer that names it: changing its colour changes them
/// all (a car's lamps turning red). Get one from <see cref="MaterialRegistry"/>.
/// </summary>
public sealed class SurfaceMaterial
{
    internal SurfaceMaterial(string name, Rgba colour, float glow)
    {
        Name = name;
        Colour = colour;
        Glow = glow;
    }

    public string Name { get; }

    /// <summary>The base colour (lit by the sun); alpha below 1 draws it see-through.</summary>
    public Rgba Colour { get; set; }

    /// <summary>How much the surface lights itself, 0 (fully lit by the sun) to 1 (its colour as it is, for lamps).</summary>
    public float Glow { get; set; }

    public override string ToString() => $"{Name} {Colour}";
}
