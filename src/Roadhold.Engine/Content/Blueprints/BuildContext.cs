using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>The objects and components of one instantiation, by blueprint index, so references bind to the new copies.</summary>
internal sealed class BuildContext(SceneObject[] objects, Component[] components)
{
    /// <summary>For values outside any object tree (data assets).</summary>
    public static readonly BuildContext None = new([], []);

    public SceneObject[] Objects { get; } = objects;
    public Component[] Components { get; } = components;
}
