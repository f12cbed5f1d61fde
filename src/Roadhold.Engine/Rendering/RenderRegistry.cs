using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>The live renderers of a scene, kept as they are enabled and disabled, so drawing walks lists instead of the hierarchy.</summary>
public sealed class RenderRegistry : SceneSystem
{
    public List<ShapeRenderer> Shapes { get; } = [];
    public List<BoxRenderer> Boxes { get; } = [];
    public List<GeneratedMesh> Meshes { get; } = [];

    /// <summary>The scene's light and air, or null for the renderer's defaults.</summary>
    public Atmosphere? Atmosphere { get; set; }
}
