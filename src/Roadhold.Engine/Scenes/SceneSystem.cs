namespace Roadhold.Engine.Scenes;

/// <summary>
/// A scene-wide service with hooks into the frame (physics world, tween runner, touch input,
/// camera rig, ...). Get one with <see cref="Scene.GetSystem{T}"/>. In every stage the systems run
/// by their <see cref="StageOrder"/>, lower first; systems of the same order run in the order in
/// which they joined the scene.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>
    /// Where this system runs in each stage it takes part in, relative to the other systems (see
    /// <see cref="SystemOrder"/>); read once, when the system joins.
    /// </summary>
    public virtual int StageOrder => SystemOrder.Default;

    /// <summary>Called once when the system joins its scene.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Step 2, after the keys are latched: read devices, deliver finger events.</summary>
    protected internal virtual void OnInputStage() { }

    /// <summary>Step 3, once per physics step, after the components' physics-step handlers and routines.</summary>
    protected internal virtual void OnPhysicsStepStage(float stepSeconds) { }

    /// <summary>Step 7: tweens and other animation, by the scaled frame time.</summary>
    protected internal virtual void OnAnimationStage(float deltaTime) { }

    /// <summary>Step 8: the camera rig.</summary>
    protected internal virtual void OnCameraStage(float deltaTime) { }

    /// <summary>Step 9, after end-of-frame routines and before deferred destructions.</summary>
    protected internal virtual void OnEndOfFrameStage() { }

    /// <summary>An object is about to be destroyed (before its handlers run); systems drop what they hold of it.</summary>
    protected internal virtual void OnObjectDestroying(SceneObject obj) { }
}
