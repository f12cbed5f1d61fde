using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Rendering;

/// <summary>One material as a content file writes it: <c>{ "Name": "Lamp", "Colour": "#000000", "Glow": 1 }</c>.</summary>
public sealed class MaterialDefinition
{
    public string Name = "";
    public Rgba Colour = Rgba.White;
    public float Glow;
}
