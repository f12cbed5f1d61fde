using System.Numerics;
using Roadhold.Engine.Content.Blueprints;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content;

/// <summary>
/// An object tree stored in a content file (<c>{ "object": ... }</c>), checked and ready to be
/// instantiated any number of times. A library hands out one template per file, so two
/// templates are the same file exactly when they are the same instance.
/// </summary>
public sealed class Template
{
    internal Template(ContentLibrary library, string path, string name)
    {
        Library = library;
        Path = path;
        Name = name;
    }

    /// <summary>The root object's name (the file name without extension when the root names none).</summary>
    public string Name { get; internal set; }

    /// <summary>The content path without extension, for example "Templates/Effects/Smoke".</summary>
    public string Path { get; }

    /// <summary>The library that read the file.</summary>
    public ContentLibrary Library { get; }

    /// <summary>Handed out before its file was read (the content was checked by an earlier run); read on first use.</summary>
    internal bool Deferred { get; init; }

    private ObjectTree? _tree;

    internal ObjectTree? Tree
    {
        get => _tree ?? (Deferred ? Library.ReadDeferred(this) : null);
        set => _tree = value;
    }

    /// <summary>
    /// Creates a copy of the tree as the last child of <paramref name="parent"/> (or as a root),
    /// the root keeping the template's local position, rotation and scale relative to the parent.
    /// Every component of the copy gets its creation handler before any gets its enable handler.
    /// </summary>
    public SceneObject Instantiate(Scene scene, Transform? parent = null)
    {
        var root = Build(scene, parent);
        scene.StartTree(root);
        return root;
    }

    /// <summary>Creates a copy under <paramref name="parent"/>, as <see cref="Instantiate(Scene, Transform?)"/>.</summary>
    public SceneObject Instantiate(Transform parent) => Instantiate(parent.Owner.Scene, parent);

    /// <summary>
    /// Creates a copy under <paramref name="parent"/> (or as a root) whose root is placed at the
    /// world <paramref name="position"/> and <paramref name="rotation"/>; its scale stays the template's.
    /// </summary>
    public SceneObject Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = Build(scene, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        scene.StartTree(root);
        return root;
    }

    private SceneObject Build(Scene scene, Transform? parent)
    {
        var tree = Tree ?? throw new InvalidOperationException($"Template '{Path}' was not loaded successfully.");
        // The scene's library notes it: a template checked by a worker has that worker's library.
        if (scene.TryGetSystem<ContentLibrary>(out var library)) library.NoteBuilt(Path);
        if (parent != null && parent.Owner.Scene != scene)
            throw new InvalidOperationException($"Cannot instantiate '{Path}' under '{parent.Owner.Name}': the parent belongs to another scene.");
        if (parent != null && parent.Owner.IsDestroyed)
            throw new InvalidOperationException($"Cannot instantiate '{Path}' under destroyed object '{parent.Owner.Name}'.");
        return tree.Build(scene, parent)[0];
    }

    public override string ToString() => Name;
}
