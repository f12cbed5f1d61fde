using System.Diagnostics.CodeAnalysis;

namespace Roadhold.Engine.Scenes;

/// <summary>
/// A named node of the scene: a transform, an active flag, a tag, a layer and an ordered list of
/// components. Create objects through <see cref="Scene.CreateObject"/> or by instantiating a template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, int instanceId)
    {
        Scene = scene;
        Name = name;
        InstanceId = instanceId;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31; ray casts filter by a mask of layers.</summary>
    public int Layer { get; set; }

    /// <summary>Unique among all objects a scene ever held (ids are never reused).</summary>
    public int InstanceId { get; }

    public Transform Transform { get; }

    /// <summary>The parent object, or null for a root object.</summary>
    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active and the object is not destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>False once the object has been destroyed; true while a deferred destruction is pending.</summary>
    public bool Exists => !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>True between a deferred destruction request and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>While set, components added to the object get no handlers (template construction).</summary>
    internal bool IsUnderConstruction { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public int ChildCount => Transform.ChildCount;

    public SceneObject GetChild(int index) => Transform.GetChild(index).Owner;

    public SceneObject? FindChild(string name) => Transform.FindChild(name)?.Owner;

    /// <summary>The descendant at a '/'-separated path of child names.</summary>
    public SceneObject? FindPath(string path) => Transform.FindPath(path)?.Owner;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Sets the active flag. Deactivating disables every live component of this object and its
    /// descendants, object by object in hierarchy order (this object first, then each child's
    /// subtree in child order), components in their order on the object; activating enables them
    /// again in the same order.
    /// </summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its creation handler runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a concrete component type; its creation handler runs at once.</summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        if (!IsUnderConstruction) c.Start();
        return c;
    }

    internal void Attach(Component c)
    {
        c.Bind(this, Scene.NextInstanceId());
        _components.Add(c);
        Scene.HierarchyChanged();
    }

    internal void DetachComponent(Component c)
    {
        _components.Remove(c);
        Scene.HierarchyChanged();
    }

    /// <summary>The first component assignable to <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        }
        return null;
    }

    /// <summary>All components assignable to <typeparamref name="T"/>, appended to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        }
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or a descendant, in
    /// hierarchy order (depth first, this object first). Inactive objects are skipped unless
    /// <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < ChildCount; i++) GetChild(i).GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged() => RefreshHierarchy();

    /// <summary>Recomputes the active-in-hierarchy state of this subtree and enables or disables components to match.</summary>
    internal void RefreshHierarchy()
    {
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        bool now = !IsDestroyed && _activeSelf && parentActive;
        ActiveInHierarchy = now;
        for (int i = 0; i < _components.Count; i++) _components[i].RefreshLive();
        for (int i = 0; i < ChildCount; i++) GetChild(i).RefreshHierarchy();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    public override string ToString() => $"{Name} (#{InstanceId})";
}
