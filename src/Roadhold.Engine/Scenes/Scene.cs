using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Input;
using Roadhold.Engine.Platform;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Threading;
using Roadhold.Engine.Timing;

namespace Roadhold.Engine.Scenes;

/// <summary>
/// The world of one running game: its objects, clock, routines, systems and platform services.
/// Everything in it runs on the thread that calls <see cref="RunFrame"/>.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneSystem> _systems = [];
    private readonly Dictionary<Type, SceneSystem> _systemsByType = [];
    private readonly List<Exception> _failures = [];
    private readonly List<string> _writeFailures = [];
    private int _nextId;

    public Scene(SceneSetup? setup = null)
    {
        setup ??= new SceneSetup();
        Data = setup.DataFolder != null ? new DataFolder(setup.DataFolder) : null;
        Random = setup.Seed is int seed ? new GameRandom(seed) : new GameRandom();
        Screen = setup.Screen;
        WallClock = new WallClock(setup.Time ?? TimeProvider.System);
        Settings = Data != null ? new StoredSettings(Data, Log.Warning) : new StoredSettings();
        Analytics = new Analytics(Data, Log.Warning);
        Routines = new RoutineScheduler(this);
        GameThread = new GameThreadContext(e => ReportFailure(e, "wall-clock continuation"));
        _frame = new HandlerList(HandlerKind.Frame);
        _physics = new HandlerList(HandlerKind.PhysicsStep);
        _paused = new HandlerList(HandlerKind.Paused);
        _resumed = new HandlerList(HandlerKind.Resumed);
        _quitting = new HandlerList(HandlerKind.Quitting);
    }

    public GameClock Clock { get; } = new();
    public GameLog Log { get; } = new();
    public InputFeed Input { get; } = new();
    public KeyInput Keys => Input.Keys;
    public GameRandom Random { get; }
    public ScreenInfo Screen { get; }
    public WallClock WallClock { get; }

    /// <summary>The application data folder, or null for a scene without one (tests).</summary>
    public DataFolder? Data { get; }

    public StoredSettings Settings { get; }
    public Analytics Analytics { get; }
    public PublisherSdk Publisher { get; } = new();
    public RoutineScheduler Routines { get; }
    public GameThreadContext GameThread { get; }

    /// <summary>The play-mode flag: always true in a running game.</summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>Failures of handlers, routines and continuations, caught so the frame goes on.</summary>
    public IReadOnlyList<Exception> Failures => _failures;

    /// <summary>Files the game was asked to write and could not (a save, settings); the run then ends with exit code 1.</summary>
    public IReadOnlyList<string> WriteFailures => _writeFailures;

    /// <summary>Records a write that failed and logs it as an error.</summary>
    public void ReportWriteFailure(string message)
    {
        _writeFailures.Add(message);
        Log.Error(message);
    }

    /// <summary>Raised for each caught failure.</summary>
    public event Action<Exception>? FailureReported;

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The scene's systems in the order their stages run in: by stage order, then by joining.</summary>
    public IReadOnlyList<SceneSystem> Systems => _systems;

    internal int NextInstanceId() => ++_nextId;

    /// <summary>
    /// Increases whenever the scene's tree changes: an object is made, destroyed or moved to another
    /// parent, or a component is added or removed. Code that looks things up in the tree can keep
    /// what it found while this stays the same.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Creates an empty active object, as the last child of <paramref name="parent"/> or as a root.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, NextInstanceId());
        HierarchyChanged();
        if (parent == null)
        {
            _roots.Add(o);
        }
        else
        {
            // Attach without keeping world values: a new object starts at its parent's origin.
            _roots.Add(o);
            o.Transform.SetParent(parent, keepWorld: false);
        }
        o.RefreshHierarchy();
        return o;
    }

    /// <summary>
    /// Creates an object whose components get no handlers until <see cref="StartTree"/>; used to
    /// build a whole tree (a template) before anything sees it.
    /// </summary>
    public SceneObject CreateObjectUnderConstruction(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, NextInstanceId()) { IsUnderConstruction = true };
        HierarchyChanged();
        _roots.Add(o);
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        o.RefreshHierarchy();
        return o;
    }

    /// <summary>
    /// Ends construction of a tree built with <see cref="CreateObjectUnderConstruction"/>: runs the
    /// creation handler of every component (hierarchy order, components in order), then enables
    /// the live ones in the same order.
    /// </summary>
    public void StartTree(SceneObject root) => StartTrees([root]);

    /// <summary>
    /// Ends construction of several trees together (the roots of a scene file): the creation
    /// handlers of all of them run before any enable handler, each pass in root order.
    /// </summary>
    public void StartTrees(IReadOnlyList<SceneObject> roots)
    {
        var all = new List<Component>();
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], all);
        foreach (var c in all)
        {
            if (c.IsDestroyed || c.Owner.IsDestroyed) continue;
            c.MarkCreatedWithoutHandler();
        }
        // Creation handlers first, for the whole tree, so enable handlers see every component created.
        foreach (var c in all)
        {
            if (!c.IsDestroyed && !c.Owner.IsDestroyed) Invoke(c, static x => x.OnCreated());
        }
        foreach (var c in all)
        {
            if (!c.IsDestroyed && !c.Owner.IsDestroyed) c.RefreshLive();
        }

        static void Collect(SceneObject o, List<Component> into)
        {
            o.IsUnderConstruction = false;
            for (int i = 0; i < o.Components.Count; i++) into.Add(o.Components[i]);
            for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
        }
    }

    /// <summary>The first active object named <paramref name="name"/>, in hierarchy order.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var f = FindIn(_roots[i], name, includeInactive);
            if (f != null) return f;
        }
        return null;

        static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return null;
            if (o.Name == name && !o.IsDestroyed) return o;
            for (int i = 0; i < o.ChildCount; i++)
            {
                var f = FindIn(o.GetChild(i), name, includeInactive);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>The scene's system of type <typeparamref name="T"/>, created on first request.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        return AddSystem(new T());
    }

    /// <summary>Adds a system built by the caller (one per type).</summary>
    public T AddSystem<T>(T system) where T : SceneSystem
    {
        if (_systemsByType.ContainsKey(system.GetType()))
            throw new InvalidOperationException($"The scene already has a {system.GetType().Name}.");
        system.Scene = this;
        _systemsByType[system.GetType()] = system;
        // Kept in stage order; a newcomer goes after the systems of its order that joined before it.
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].StageOrder > system.StageOrder) at--;
        _systems.Insert(at, system);
        system.OnAttached();
        return system;
    }

    /// <summary>True once <see cref="Close"/> has run.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>
    /// Ends the scene: disposes the systems that hold resources (the physics world's native
    /// memory), the last joined first. The scene runs no frames after this.
    /// </summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            if (_systems[i] is IDisposable owned) owned.Dispose();
        }
    }

    public bool TryGetSystem<T>(out T system) where T : SceneSystem
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s))
        {
            system = (T)s;
            return true;
        }
        system = null!;
        return false;
    }

    /// <summary>Records a failure that nothing else handles (a failed asynchronous step), so the frame goes on.</summary>
    public void ReportUnhandledFailure(Exception e, string where) => ReportFailure(e, where);

    internal void ReportFailure(Exception e, string where)
    {
        _failures.Add(e);
        Log.Error($"Unhandled failure in {where}: {e}");
        FailureReported?.Invoke(e);
    }

    /// <summary>Calls a handler, catching and reporting its failure so the frame goes on.</summary>
    internal void Invoke(Component c, Action<Component> handler)
    {
        try
        {
            handler(c);
        }
        catch (Exception e)
        {
            ReportFailure(e, $"{c.GetType().Name} on '{c.Owner.Name}'");
        }
    }

    internal void AddRoot(SceneObject o)
    {
        HierarchyChanged();
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        HierarchyChanged();
        _roots.Remove(o);
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);
}
