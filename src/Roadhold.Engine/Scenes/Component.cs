using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Timing;

namespace Roadhold.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Override the handlers you need; the scene calls each at
/// its point of the frame (see <see cref="Scene.RunFrame"/>):
/// <list type="bullet">
/// <item><see cref="OnCreated"/>: once, when the component is instantiated, before its first enable.
/// When a template is instantiated, every component of the new tree is created first (hierarchy
/// order), then the live ones are enabled (same order).</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/>: whenever the component becomes live
/// (enabled, on an object active in the hierarchy) or stops being live.</item>
/// <item><see cref="OnFirstFrame"/>: once, at step 4 of the first frame in which it is live.</item>
/// <item><see cref="OnFrame"/>, <see cref="OnPhysicsStep"/>: every frame / every physics step while
/// live, from its first frame on.</item>
/// <item><see cref="OnDestroyed"/>: when destroyed, after <see cref="OnDisabled"/>.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<RoutineHandle>? _routines;

    // Slot of this component in each of the scene's handler lists, or -1.
    internal readonly int[] HandlerSlots = [-1, -1, -1, -1, -1, -1];

    // The type's place in the handler lists (see HandlerOrderAttribute), set when it first joins one.
    internal int HandlerOrder { get; set; }

    internal bool Created { get; private set; }
    internal bool FirstFrameDone { get; set; }
    internal bool FirstFramePending { get; set; }

    /// <summary>True between the enable handler and the disable handler.</summary>
    internal bool Live { get; private set; }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; private set; } = null!;

    public Transform Transform => Owner.Transform;
    public Scene Scene => Owner.Scene;
    public GameClock Clock => Owner.Scene.Clock;
    public GameLog Log => Owner.Scene.Log;

    /// <summary>Unique id of this component (shares the counter of object ids).</summary>
    public int InstanceId { get; private set; }

    public bool IsDestroyed { get; private set; }
    public bool Exists => !IsDestroyed;

    /// <summary>The component's own enabled flag; a disabled component gets no handlers but the creation one.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnCollision(Collision collision) { }
    protected internal virtual void OnTriggerEntered(TriggerContact contact) { }
    protected internal virtual void OnTriggerExited(TriggerContact contact) { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPaused() { }
    protected internal virtual void OnAppResumed() { }
    protected internal virtual void OnAppQuitting() { }

    /// <summary>
    /// Starts a resumable routine owned by this component and runs its first step at once, inside
    /// this call. The routine stops when this component is disabled, its object is deactivated, or
    /// either is destroyed. Starting one on a component that is not live returns a finished handle.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        var handle = new RoutineHandle(this, routine);
        if (!Live)
        {
            Log.Warning($"Routine not started: '{Owner.Name}' ({GetType().Name}) is not active.");
            handle.MarkStopped();
            return handle;
        }
        (_routines ??= []).Add(handle);
        Scene.Routines.Begin(handle);
        return handle;
    }

    /// <summary>Stops a routine started on this component; a null or finished handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle == null || handle.Owner != this) return;
        handle.Stop();
    }

    /// <summary>Stops every routine this component runs.</summary>
    public void StopAllRoutines()
    {
        if (_routines == null) return;
        // Stopping removes from the list: walk from the end.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count) _routines[i].Stop();
        }
        _routines.Clear();
    }

    internal void ForgetRoutine(RoutineHandle handle) => _routines?.Remove(handle);

    internal void Bind(SceneObject owner, int id)
    {
        Owner = owner;
        InstanceId = id;
    }

    /// <summary>Runs the creation handler (once) and enables the component if it is live.</summary>
    internal void Start()
    {
        if (Created || IsDestroyed) return;
        Created = true;
        Scene.Invoke(this, static c => c.OnCreated());
        RefreshLive();
    }

    internal void MarkCreatedWithoutHandler() => Created = true;

    internal void RefreshLive()
    {
        bool shouldBeLive = Created && !IsDestroyed && _enabled && Owner.ActiveInHierarchy;
        if (shouldBeLive == Live) return;
        Live = shouldBeLive;
        if (shouldBeLive)
        {
            Scene.Register(this);
            Scene.Invoke(this, static c => c.OnEnabled());
        }
        else
        {
            Scene.Unregister(this);
            StopAllRoutines();
            Scene.Invoke(this, static c => c.OnDisabled());
        }
    }

    /// <summary>Disables (if live), runs the destroy handler and detaches. Used by the scene's destruction.</summary>
    internal void DisableForDestruction()
    {
        if (!Live) return;
        Live = false;
        Scene.Unregister(this);
        StopAllRoutines();
        Scene.Invoke(this, static c => c.OnDisabled());
    }

    internal void FinishDestruction()
    {
        if (IsDestroyed) return;
        if (Created) Scene.Invoke(this, static c => c.OnDestroyed());
        IsDestroyed = true;
        StopAllRoutines();
        Scene.Unregister(this);
    }

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}
