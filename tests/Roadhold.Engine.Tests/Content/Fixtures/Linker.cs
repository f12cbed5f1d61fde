/*
 * Offers reference fields of several types for content files to fill. The same kind of "ref" entry
 * yields an object, its transform or a component on it, depending on the type of the field.
 */
using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>Fields that refer to objects, components, templates and assets.</summary>
public sealed class Linker : Component
{
    public SceneObject? Target;
    public Transform? TargetTransform;
    public Marker? FirstMarker;
    /// <summary>
    /// Same type as FirstMarker, so a file needs "index" to reach a second Marker on one object.
    /// </summary>
    public Marker? SecondMarker;
    public IMarked? Marked;
    public List<SceneObject> Many = [];
    public Template? Spawn;

    [PlacesOnCreation]
    public Template? Place;
    public SampleAsset? Asset;
    public SampleAsset? SameAssetAgain;
}
