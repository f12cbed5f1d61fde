using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Timing;

namespace Roadhold.Engine.Scenes;

public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<Type, TypeHandlers> HandlersByType = new();

    private readonly HandlerList _frame, _physics, _paused, _resumed, _quitting;
    private readonly List<Component> _firstFrame = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly List<SceneObject> _destroyScratch = [];

    private readonly record struct TypeHandlers(HandlerMask Mask, int Order);

    [Flags]
    private enum HandlerMask
    {
        None = 0,
        Frame = 1,
        Physics = 2,
        Paused = 4,
        Resumed = 8,
        Quitting = 16,
    }

    /// <summary>Components with an every-frame handler that are live.</summary>
    public int FrameHandlerCount => _frame.Count;

    /// <summary>
    /// Runs one frame:
    /// 1. pending game-thread continuations (elapsed wall-clock waits);
    /// 2. input: keys latched, then the input systems (finger events and UI clicks, every press
    ///    and release since the last frame in order), then the pointer events are cleared;
    /// 3. the physics steps that are due, each: physics-step handlers, routines waiting for a
    ///    physics step, then the physics systems (world step, contact callbacks);
    /// 4. first-frame handlers of components that became live since the last frame;
    /// 5. every-frame handlers;
    /// 6. routines waiting a frame or seconds of game time;
    /// 7. animation systems (tweens), by the scaled frame time;
    /// 8. camera systems;
    /// 9. routines waiting for the end of the frame, end-of-frame systems, then deferred
    ///    destructions (disable handlers, then destroy handlers, children with their parents).
    /// Handlers of components run by their type's <see cref="HandlerOrderAttribute"/> order, lower
    /// first, and components of the same order in creation order. The systems' stages (steps 2, 3
    /// and 7 to 9) run the systems by their <see cref="SceneSystem.StageOrder"/>, then in the order
    /// they joined (see <see cref="SystemOrder"/>).
    /// Objects created or enabled during a walk of handlers are not reached by that walk; they
    /// get their first-frame handler at the next step 4. Objects destroyed at once during a walk
    /// are skipped from then on. Time scale 0 freezes steps 3, 6 and 7.
    /// </summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        if (IsClosed) throw new InvalidOperationException("The scene is closed.");
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(GameThread);
        try
        {
            Clock.BeginFrame(unscaledDeltaTime);

            // 1.
            GameThread.Pump();

            // 2.
            Keys.Latch();
            for (int i = 0; i < _systems.Count; i++) _systems[i].OnInputStage();
            Input.Pointers.EndInputStage();

            // 3.
            RunPhysicsSteps();

            // 4.
            RunFirstFrames();

            // 5.
            Walk(_frame, static c => c.OnFrame());

            // 6.
            if (Clock.TimeScale > 0f) Routines.RunFrameWaits();

            // 7.
            float dt = Clock.DeltaTime;
            if (dt > 0f)
            {
                for (int i = 0; i < _systems.Count; i++) _systems[i].OnAnimationStage(dt);
            }

            // 8.
            for (int i = 0; i < _systems.Count; i++) _systems[i].OnCameraStage(dt);

            // 9.
            Routines.RunEndOfFrameWaits();
            for (int i = 0; i < _systems.Count; i++) _systems[i].OnEndOfFrameStage();
            RunDeferredDestructions();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunPhysicsSteps()
    {
        Clock.PhysicsAccumulator += Clock.DeltaTime;
        int steps = 0;
        // A small tolerance, so that 0.02 s made of frame times rounded in float still steps.
        while (Clock.PhysicsAccumulator >= GameClock.PhysicsStep - 1e-6 && steps < GameClock.MaxPhysicsStepsPerFrame)
        {
            Clock.PhysicsAccumulator -= GameClock.PhysicsStep;
            steps++;
            Clock.PhysicsStepCount++;
            Clock.InPhysicsStep = true;
            try
            {
                Walk(_physics, static c => c.OnPhysicsStep());
                Routines.RunPhysicsWaits();
                for (int i = 0; i < _systems.Count; i++) _systems[i].OnPhysicsStepStage(GameClock.PhysicsStep);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }
        if (steps == GameClock.MaxPhysicsStepsPerFrame && Clock.PhysicsAccumulator > GameClock.PhysicsStep)
            Clock.PhysicsAccumulator = 0; // drop the backlog rather than spiral
        if (Clock.PhysicsAccumulator < 0) Clock.PhysicsAccumulator = 0;
    }

    private void RunFirstFrames()
    {
        // Components that become live inside a first-frame handler are handled in the same pass.
        for (int i = 0; i < _firstFrame.Count; i++)
        {
            var c = _firstFrame[i];
            c.FirstFramePending = false;
            if (c.FirstFrameDone || !c.Live) continue;
            c.FirstFrameDone = true;
            Invoke(c, static x => x.OnFirstFrame());
        }
        _firstFrame.Clear();
    }

    private void Walk(HandlerList list, Action<Component> handler)
    {
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c == null || !c.Live || !c.FirstFrameDone) continue;
                try
                {
                    handler(c);
                }
                catch (Exception e)
                {
                    ReportFailure(e, $"{c.GetType().Name} on '{c.Owner.Name}'");
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    internal void Register(Component c)
    {
        var handlers = HandlersByType.GetOrAdd(c.GetType(), Inspect);
        var mask = handlers.Mask;
        c.HandlerOrder = handlers.Order;
        if ((mask & HandlerMask.Frame) != 0) _frame.Add(c);
        if ((mask & HandlerMask.Physics) != 0) _physics.Add(c);
        if ((mask & HandlerMask.Paused) != 0) _paused.Add(c);
        if ((mask & HandlerMask.Resumed) != 0) _resumed.Add(c);
        if ((mask & HandlerMask.Quitting) != 0) _quitting.Add(c);
        if (!c.FirstFrameDone && !c.FirstFramePending)
        {
            c.FirstFramePending = true;
            _firstFrame.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        _frame.Remove(c);
        _physics.Remove(c);
        _paused.Remove(c);
        _resumed.Remove(c);
        _quitting.Remove(c);
    }

    /// <summary>
    /// Looks up ahead of need which handlers these component types override (other types are
    /// passed over), so that the first object of each type costs no reflection when it joins a
    /// scene; safe on any thread, and beside a scene that registers components meanwhile.
    /// </summary>
    internal static void PrepareHandlers(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) HandlersByType.GetOrAdd(t, Inspect);
        }
    }

    private static TypeHandlers Inspect(Type t)
    {
        var order = t.GetCustomAttributes(typeof(HandlerOrderAttribute), inherit: true) is [HandlerOrderAttribute a, ..]
            ? a.Order
            : HandlerOrderAttribute.Default;
        var mask = HandlerMask.None;
        if (Overridden(t, nameof(Component.OnFrame))) mask |= HandlerMask.Frame;
        if (Overridden(t, nameof(Component.OnPhysicsStep))) mask |= HandlerMask.Physics;
        if (Overridden(t, nameof(Component.OnAppPaused))) mask |= HandlerMask.Paused;
        if (Overridden(t, nameof(Component.OnAppResumed))) mask |= HandlerMask.Resumed;
        if (Overridden(t, nameof(Component.OnAppQuitting))) mask |= HandlerMask.Quitting;
        return new TypeHandlers(mask, order);

        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.ContentTypesKeptWhole)]
        static bool Overridden(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> as if on the game thread between frames: awaits inside it
    /// come back at step 1 of a later frame, like those started by handlers.
    /// </summary>
    public void Execute(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(GameThread);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>The application lost focus or was minimised.</summary>
    public void NotifyPaused() => WalkApp(_paused, static c => c.OnAppPaused());

    /// <summary>The application came back.</summary>
    public void NotifyResumed() => WalkApp(_resumed, static c => c.OnAppResumed());

    /// <summary>The application is about to close.</summary>
    public void NotifyQuitting() => WalkApp(_quitting, static c => c.OnAppQuitting());

    /// <summary>
    /// The application ends: after the quitting handlers every root object is switched off, the
    /// newest first (what was set up last goes first, so the services the scene began with are
    /// still there while the rest switches off), and each component's disable runs, as when a
    /// scene is unloaded. A failing handler is caught and the others still run.
    /// </summary>
    public void Shutdown() => Execute(() =>
    {
        var roots = _roots.ToArray();
        for (int i = roots.Length - 1; i >= 0; i--)
        {
            var root = roots[i];
            try
            {
                root.SetActive(false);
            }
            catch (Exception e)
            {
                ReportFailure(e, $"switching off {root.Name} at exit");
            }
        }
    });

    private void WalkApp(HandlerList list, Action<Component> handler) => Execute(() => Walk(list, handler));

    /// <summary>Destroys <paramref name="obj"/> with its children at the end of the frame; it exists until then.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        _pendingComponents.Add(component);
    }

    private readonly List<Component> _pendingComponents = [];

    /// <summary>
    /// Destroys <paramref name="obj"/> and its children now: disable handlers of the live
    /// components (hierarchy order), then destroy handlers (same order), then the objects leave
    /// the scene and report that they no longer exist.
    /// </summary>
    public void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        var all = _destroyScratch.Count == 0 ? _destroyScratch : [];
        CollectSubtree(obj, all);
        try
        {
            foreach (var s in _systems)
            {
                foreach (var o in all) s.OnObjectDestroying(o);
            }
            foreach (var o in all)
            {
                for (int i = 0; i < o.Components.Count; i++) o.Components[i].DisableForDestruction();
            }
            foreach (var o in all)
            {
                for (int i = 0; i < o.Components.Count; i++) o.Components[i].FinishDestruction();
            }
            HierarchyChanged();
            if (obj.Transform.Parent != null) obj.Transform.DetachFromParentInternal();
            else _roots.Remove(obj);
            foreach (var o in all) o.MarkDestroyed();
        }
        finally
        {
            all.Clear();
        }
    }

    /// <summary>Removes a component now: its disable handler (if live), then its destroy handler.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "One of the scene's destroy operations, called on the scene like the others.")]
    public void DestroyNow(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.DisableForDestruction();
        component.FinishDestruction();
        component.Owner.DetachComponent(component);
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.ChildCount; i++) CollectSubtree(o.GetChild(i), into);
    }

    private void RunDeferredDestructions()
    {
        // Destruction handlers may ask for more destructions; those are carried out in the same pass.
        for (int i = 0; i < _pendingComponents.Count; i++) DestroyNow(_pendingComponents[i]);
        _pendingComponents.Clear();
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }
}
