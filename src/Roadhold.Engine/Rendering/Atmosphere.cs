using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// The light and air of a scene: one sun, a sky gradient, the ambient light from sky and ground,
/// and fog that fades distant things into the horizon colour. The last one enabled is used; without
/// one the renderer uses these defaults.
/// </summary>
public sealed class Atmosphere : Component
{
    /// <summary>The direction the sunlight travels, in world axes.</summary>
    public Vector3 SunDirection = new(-0.45f, -1f, 0.55f);
    public Rgba SunColour = new(1f, 0.96f, 0.88f);
    public float SunStrength = 0.75f;
    public Rgba SkyTop = new(0.35f, 0.66f, 0.98f);
    public Rgba SkyHorizon = new(0.82f, 0.93f, 1f);

    /// <summary>Ambient light from above and from below.</summary>
    public Rgba AmbientSky = new(0.62f, 0.7f, 0.82f);
    public Rgba AmbientGround = new(0.42f, 0.4f, 0.36f);

    /// <summary>Distances at which fog starts and where it hides everything.</summary>
    public float FogStart = 60f;
    public float FogEnd = 260f;

    protected internal override void OnEnabled() => Scene.GetSystem<RenderRegistry>().Atmosphere = this;

    protected internal override void OnDisabled()
    {
        var registry = Scene.GetSystem<RenderRegistry>();
        if (ReferenceEquals(registry.Atmosphere, this)) registry.Atmosphere = null;
    }
}
