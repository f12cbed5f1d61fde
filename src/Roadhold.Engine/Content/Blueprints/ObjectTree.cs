using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// The checked, immutable content of a template or scene file: its objects in pre-order with
/// their components and field values. Building it does no JSON work and cannot meet a content
/// error; everything was checked when the file was read.
/// </summary>
internal sealed class ObjectTree(string file, ObjectBlueprint[] objects, ComponentBlueprint[] components, int[] roots)
{
    public string File { get; } = file;
    public ObjectBlueprint[] Objects { get; } = objects;
    public ComponentBlueprint[] Components { get; } = components;

    /// <summary>Indices of the root objects (one for a template).</summary>
    public int[] Roots { get; } = roots;

    /// <summary>
    /// Creates every object under construction (components without handlers), binds the fields,
    /// and returns the roots; the caller places them and starts them with
    /// <see cref="Scene.StartTrees"/>. If a component's own code throws meanwhile, what was built
    /// is removed again and the failure reported as a content error of this file.
    /// </summary>
    public SceneObject[] Build(Scene scene, Transform? parent)
    {
        var objects = new SceneObject[Objects.Length];
        var components = new Component[Components.Length];
        var roots = new SceneObject[Roots.Length];
        string where = "$";
        try
        {
            for (int i = 0; i < Objects.Length; i++)
            {
                var bp = Objects[i];
                where = bp.JsonPath;
                var o = scene.CreateObjectUnderConstruction(bp.Name, bp.ParentIndex < 0 ? parent : objects[bp.ParentIndex].Transform);
                objects[i] = o;
                o.Tag = bp.Tag;
                o.Layer = bp.Layer;
                var t = o.Transform;
                t.LocalPosition = bp.Position;
                t.LocalRotation = bp.Rotation;
                t.LocalScale = bp.Scale;
                if (!bp.Active) o.SetActive(false);
                int end = bp.FirstComponent + bp.ComponentCount;
                for (int c = bp.FirstComponent; c < end; c++)
                {
                    where = Components[c].JsonPath;
                    var component = o.AddComponent(Components[c].Type);
                    if (!Components[c].Enabled) component.Enabled = false;
                    components[c] = component;
                }
            }

            // Fields last, so references can reach every new object and component.
            var context = new BuildContext(objects, components);
            for (int c = 0; c < Components.Length; c++)
            {
                var fields = Components[c].Fields;
                where = Components[c].JsonPath;
                for (int f = 0; f < fields.Length; f++) fields[f].Apply(components[c], context);
            }
        }
        catch (Exception e)
        {
            for (int r = 0; r < Roots.Length; r++) scene.DestroyNow(objects[Roots[r]]);
            var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new ContentException(File, where, $"building failed: {cause.GetType().Name}: {cause.Message}", cause);
        }
        for (int r = 0; r < Roots.Length; r++) roots[r] = objects[Roots[r]];
        return roots;
    }
}
