using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// A component that draws meshes it generates itself (the road, the ground), one part per
/// material, in its object's local space. The renderer asks for <see cref="GetParts"/> every frame;
/// implementations rebuild only when their inputs changed.
/// </summary>
public abstract class GeneratedMesh : Component
{
    /// <summary>The current parts, rebuilt first if needed.</summary>
    public abstract IReadOnlyList<MeshData> GetParts();

    protected internal override void OnEnabled() => Scene.GetSystem<RenderRegistry>().Meshes.Add(this);

    protected internal override void OnDisabled() => Scene.GetSystem<RenderRegistry>().Meshes.Remove(this);
}
