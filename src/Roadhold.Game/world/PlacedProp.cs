using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// Stands in a level file for a copy of a prop template (the finish line, the garage): when the
/// level is created, the copy is made as a child of this object, so a prop is designed once and
/// placed in every level by position and rotation.
/// </summary>
public sealed class PlacedProp : Component
{
    /// <summary>Scene setting: the template to place.</summary>
    [PlacesOnCreation]
    public Template? Prop;

    /// <summary>The copy made at creation, or null.</summary>
    public SceneObject? Instance { get; private set; }

    protected override void OnCreated()
    {
        if (Prop == null)
        {
            Log.Warning($"'{Owner.Name}' places no prop: its Prop template is not set.");
            return;
        }
        Instance = Prop.Instantiate(Scene, Transform);
    }
}
