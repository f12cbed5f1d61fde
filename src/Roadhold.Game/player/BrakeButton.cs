using System.Numerics;
using Base;
using Roadhold.Engine.Input;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The on-screen brake indicator. It is never pressed itself: every touch outside the UI while the
/// game is playing shrinks it to 0.9 while the finger is down and grows it back when the finger
/// lifts. When the level is won or lost it hides its own object. The player's car carries one,
/// so every level brings a fresh, visible indicator with its car.
/// </summary>
/// <remarks>
/// The level-end subscriptions are constant (they are not dropped with the level's per-level
/// subscribers); they are taken off when the indicator is destroyed.
/// </remarks>
public sealed class BrakeButton : Component
{
    private static readonly TweenId Id = "BrakeButton";
    private static readonly Vector3 Pressed = new(0.9f, 0.9f, 0.9f);

    private TweenRunner _tweens = null!;
    private TouchInput? _touch;
    private Action<Finger> _onBrake = null!;
    private Action<Finger> _onGas = null!;
    private Action _close = null!;
    private bool _levelEndSubscribed;

    protected override void OnCreated()
    {
        _tweens = Scene.GetSystem<TweenRunner>();
        _onBrake = OnBrake;
        _onGas = OnGas;
        _close = Close;
    }

    protected override void OnFirstFrame()
    {
        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive?.AddFunction(_close, true);
        B_CES_CentralEventSystem.OnBeforeLevelDisableNegative?.AddFunction(_close, true);
        _levelEndSubscribed = true;
    }

    protected override void OnEnabled()
    {
        _touch = Scene.GetSystem<TouchInput>();
        _touch.SubscribeDown(_onBrake, TouchOrder.Show);
        _touch.SubscribeUp(_onGas, TouchOrder.Show);
    }

    protected override void OnDisabled()
    {
        _touch?.UnsubscribeDown(_onBrake);
        _touch?.UnsubscribeUp(_onGas);
    }

    protected override void OnDestroyed()
    {
        if (!_levelEndSubscribed) return;
        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive?.DeleteFunction(_close);
        B_CES_CentralEventSystem.OnBeforeLevelDisableNegative?.DeleteFunction(_close);
    }

    private void OnBrake(Finger finger)
    {
        if (!IsPlaying() || finger.IsOverUi) return;
        _tweens.StopAll(Id);
        _tweens.ScaleTo(Transform, Pressed, 0.25f).WithId(Id);
    }

    private void OnGas(Finger finger)
    {
        if (!IsPlaying() || finger.IsOverUi) return;
        _tweens.StopAll(Id);
        _tweens.ScaleTo(Transform, Vector3.One, 0.25f).WithId(Id);
    }

    // Hiding disables the component, which takes its touch subscriptions off.
    private void Close() => Owner.SetActive(false);

    private static bool IsPlaying() => B_GM_GameManager.instance?.CurrentGameState == GameStates.Playing;
}
