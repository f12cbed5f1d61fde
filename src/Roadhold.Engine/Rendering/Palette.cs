using Roadhold.Engine.Content;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// A named set of colours by role (a content file under Palettes/): materials such as Ground,
/// Leaves, Road or Kerb, and the sky above and the fog at the horizon. A level names its palette,
/// so its props keep their design and take the level's colours.
/// </summary>
public sealed class Palette : DataAsset
{
    /// <summary>The materials this palette defines, by name.</summary>
    public List<MaterialDefinition> Colours = [];

    /// <summary>The top of the sky, or null to leave the scene's atmosphere as it is.</summary>
    public Rgba? Sky;

    /// <summary>The horizon, where the fog fades to, or null to leave it.</summary>
    public Rgba? Fog;

    /// <summary>Whether this palette defines a material of that name.</summary>
    public bool Defines(string name)
    {
        foreach (var c in Colours)
        {
            if (c != null && c.Name == name) return true;
        }
        return false;
    }
}
