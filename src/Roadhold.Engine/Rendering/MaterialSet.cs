using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>Defines materials of the scene from content when it is created (later definitions of a name win).</summary>
public sealed class MaterialSet : Component
{
    public List<MaterialDefinition> Materials = [];

    protected internal override void OnCreated()
    {
        var registry = Scene.GetSystem<MaterialRegistry>();
        for (int i = 0; i < Materials.Count; i++)
        {
            var m = Materials[i];
            if (m == null || string.IsNullOrWhiteSpace(m.Name))
            {
                Log.Warning($"Material set on '{Owner.Name}': entry {i} has no name and is skipped.");
                continue;
            }
            registry.Define(m.Name, m.Colour, m.Glow);
        }
    }
}
