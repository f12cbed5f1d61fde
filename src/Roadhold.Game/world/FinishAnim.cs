using System.Numerics;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The finish marker: from its first frame it pulses in size without end, to draw the eye, and
/// <see cref="FinishClose"/> hides its finish group (the marker's parent) half a second later.
/// </summary>
public sealed class FinishAnim : Component
{
    /// <summary>Closes every enabled finish marker; raising it with none does nothing.</summary>
    public static Action? FinishClose;

    private static readonly Vector3 Wide = new(3f, 0.1f, 2.75f);
    private static readonly Vector3 Narrow = new(2.25f, 0.1f, 2.25f);
    private const float PulseStep = 0.35f;

    /// <summary>The running pulse, once the marker has had its first frame.</summary>
    public TweenSequence? Pulse { get; private set; }

    protected override void OnEnabled() => FinishClose += Close;

    protected override void OnDisabled() => FinishClose -= Close;

    protected override void OnFirstFrame()
    {
        // Mirrored loop: initial → wide → narrow → wide → initial, every step the same length.
        var pulse = Scene.GetSystem<TweenRunner>().Sequence().Looped(Tween.Endless, LoopStyle.Mirror).WithId(Owner.InstanceId);
        pulse.Then.ScaleTo(Transform, Wide, PulseStep).Eased(Ease.Linear);
        pulse.Then.ScaleTo(Transform, Narrow, PulseStep).Eased(Ease.Linear);
        Pulse = pulse;
    }

    /// <summary>Hides the finish group 0.5 s of wall-clock time from now; returns at once.</summary>
    public void Close() => Scene.Execute(StartHiding);

    // Started through the game thread's context, so the wait comes back at the start of a frame
    // whoever raised the hook.
    private void StartHiding() => _ = HideAfterWait();

    private async Task HideAfterWait()
    {
        try
        {
            await Scene.WallClock.Delay(0.5);
            // The level may have been replaced meanwhile.
            if (Owner.IsDestroyed) return;
            // A marker placed without a group hides itself.
            (Owner.Parent ?? Owner).SetActive(false);
        }
        catch (Exception e)
        {
            Scene.ReportUnhandledFailure(e, "closing the finish line");
        }
    }
}
