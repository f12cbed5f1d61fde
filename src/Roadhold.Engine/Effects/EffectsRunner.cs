using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Effects;

/// <summary>
/// Steps the live effects of a scene: animation state machines at step 7 (with the tweens), and
/// particles and trails at the end of the frame (step 9), after everything has moved, by the
/// scaled frame time.
/// </summary>
public sealed class EffectsRunner : SceneSystem
{
    public override int StageOrder => SystemOrder.Effects;

    // Room for a burst of effects ending in one frame, so the first to end allocates nothing.
    private readonly List<ParticleEmitter> _finished = new(16);

    public List<ParticleEmitter> Emitters { get; } = [];

    /// <summary>
    /// The share of their particles that emitters give off, from 0 to 1 (1, the default: all). A
    /// player who asks for less motion gets gentler effects through it.
    /// </summary>
    public float Intensity { get; set; } = 1f;
    public List<TrailEmitter> Trails { get; } = [];
    public List<AnimationStateMachine> Machines { get; } = [];

    protected internal override void OnAnimationStage(float deltaTime)
    {
        for (int i = 0; i < Machines.Count; i++) Machines[i].Step(deltaTime);
    }

    protected internal override void OnEndOfFrameStage()
    {
        float dt = Scene.Clock.DeltaTime;
        if (dt > 0f)
        {
            for (int i = 0; i < Emitters.Count; i++)
            {
                var e = Emitters[i];
                if (e.Step(dt, Intensity) && e.DeactivateWhenFinished) _finished.Add(e);
            }
            for (int i = 0; i < Trails.Count; i++) Trails[i].Step();
        }
        // Deactivating changes the lists above, so it waits until they are walked.
        for (int i = 0; i < _finished.Count; i++) _finished[i].Owner.SetActive(false);
        _finished.Clear();
    }
}
