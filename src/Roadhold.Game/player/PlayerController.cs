using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Input;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Timing;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// The driving logic of the player's car. The car rides the level's road on the spline follower
/// of its own object; this component only decides the follower's speed and the dodge swerve.
/// Input never sets the speed directly: every input starts a ramp (a tween with the id "speed")
/// of the target value <see cref="Speed"/>, which is copied into the follower every frame while
/// the game is playing. A finger down brakes to a stop in 0.35 s, lifting it ramps back to full
/// speed in 1 s; inside a drift section a touch slides at two thirds of full speed, inside a dodge
/// zone it swerves aside and back. At 93.1 % of the road the level is won; at its very end the
/// arrival effects play once.
/// </summary>
/// <remarks>
/// Its finger handlers run in the <see cref="TouchOrder.Decide"/> band, ahead of the body
/// animation's: this handler stops the "drift" tweens that the animation's handler may start in
/// the same touch. Its start-button listener and its fail subscription are taken off again when
/// the car is destroyed with its level.
/// </remarks>
public sealed class PlayerController : Component
{
    private static readonly TweenId SpeedId = "speed";
    private static readonly TweenId DriftId = "drift";
    private static readonly TweenId DodgeId = "dodge";

    // The finish threshold is the single-precision 0.931, compared with the double progress.
    internal const double FinishProgress = 0.931f;
    private const float FinishFollowSpeed = 15f;
    private const float DodgeOffset = -5.5f;
    private const float SquealFromShare = 0.25f;

    // Scene setting: full driving speed in the follower's units (distance along the road per second).
    private float maxSpeed;

    private float speed;
    private SplineDriver? _splineFollower;
    private bool drift;
    private bool drifting;
    private bool braking;
    private bool oneTime;

    private TweenRunner _tweens = null!;
    private TouchInput? _touch;
    private UiButton? _startButton;
    private bool _constantSubscriptions;
    private Action<Finger> _onBrake = null!;
    private Action<Finger> _onGas = null!;
    private Action<Vector3> _onDrift = null!;
    private Action _whenStart = null!;
    private Action _whenFail = null!;
    private Func<float> _getSpeed = null!;
    private Action<float> _setSpeed = null!;
    private Func<Vector2> _getOffset = null!;
    private Action<Vector2> _setOffset = null!;

    /// <summary>Full driving speed (a scene setting; cars built in code set it here).</summary>
    public float MaxSpeed
    {
        get => maxSpeed;
        set => maxSpeed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The target follow speed, driven only by the "speed" ramps.</summary>
    public float Speed => speed;

    /// <summary>True from a finger-down outside drift sections and dodge zones until the next finger-up.</summary>
    public bool Braking => braking;

    /// <summary>True while the car is inside a drift section.</summary>
    public bool InDriftSection => drift;

    /// <summary>True while the car slides: a finger went down inside a drift section and is still down.</summary>
    public bool Drifting => drifting;

    /// <summary>True once the car has reached the very end of the road and the arrival effects ran.</summary>
    public bool Arrived => oneTime;

    /// <summary>The follower on the same object, or null.</summary>
    public SplineDriver? Follower => _splineFollower;

    protected override void OnCreated()
    {
        _tweens = Scene.GetSystem<TweenRunner>();
        _splineFollower = Owner.GetComponent<SplineDriver>();
        if (_splineFollower == null) Log.Error($"PlayerController on '{Owner.Name}' finds no SplineDriver on its object; the car cannot drive.");
        _onBrake = OnBrake;
        _onGas = OnGas;
        _onDrift = OnDrift;
        _whenStart = WhenStart;
        _whenFail = WhenFail;
        _getSpeed = () => speed;
        _setSpeed = v => speed = v;
        _getOffset = () => _splineFollower!.Offset;
        _setOffset = v => _splineFollower!.Offset = v;
    }

    protected override void OnEnabled()
    {
        _touch = Scene.GetSystem<TouchInput>();
        _touch.SubscribeDown(_onBrake, TouchOrder.Decide);
        _touch.SubscribeUp(_onGas, TouchOrder.Decide);
        Player.Drift += _onDrift;
    }

    protected override void OnDisabled()
    {
        _touch?.UnsubscribeDown(_onBrake);
        _touch?.UnsubscribeUp(_onGas);
        Player.Drift -= _onDrift;
    }

    protected override void OnFirstFrame()
    {
        var button = GUIManager.GetButton(Enum_Menu_MainComponent.BTN_Start);
        button?.AddFunction(_whenStart);
        _startButton = button?.Button;
        B_CES_CentralEventSystem.OnBeforeLevelDisableNegative?.AddFunction(_whenFail, true);
        _constantSubscriptions = true;
    }

    protected override void OnDestroyed()
    {
        // Both outlive the level by design; a destroyed car must not be reached through them.
        if (!_constantSubscriptions) return;
        _startButton?.RemoveClickListener(_whenStart);
        B_CES_CentralEventSystem.OnBeforeLevelDisableNegative?.DeleteFunction(_whenFail);
    }

    protected override void OnFrame()
    {
        // A car leaving with its level is still here for the rest of the frame; only one car toggles.
        if (Scene.Keys.WentDown(Key.P) && !SingleInstance.IsLeaving(Owner))
            Clock.TimeScale = Clock.TimeScale == 0f ? 1f : 0f;

        var follower = _splineFollower;
        if (follower == null || follower.IsDestroyed) return;
        var gm = B_GM_GameManager.instance;
        bool playing = gm != null && gm.CurrentGameState == GameStates.Playing;
        if (playing) follower.Speed = speed;

        if (playing && follower.Progress >= FinishProgress)
        {
            follower.Speed = FinishFollowSpeed;
            // The state becomes End at once, so the finish is declared once.
            gm!.ActivateEndgame(true, 3);
            this.PlaySound(GameSounds.FinishFanfare);
            ParticleCamera.ParticlePlay?.Invoke();
        }

        if (follower.Progress == 1.0 && !oneTime)
        {
            oneTime = true;
            B_VFM_EffectsManager.instance?.SpawnAParticle(Enum_Particles.EmojiCool, Transform.Position + Axes.Up * 9f, default);
            Garaj.CloseGarage?.Invoke();
        }
    }

    private void WhenStart() => Ramp(maxSpeed, 1f, Ease.InCirc);

    private void WhenFail()
    {
        if (_splineFollower != null) _splineFollower.Speed = 0f;
    }

    private void OnBrake(Finger finger)
    {
        if (!IsPlaying() || finger.IsOverUi) return;
        _tweens.StopAll(SpeedId);
        _tweens.StopAll(DriftId);
        var player = Player.instance;
        if (player != null && player.dodge)
        {
            StartRoutine(CrashAnim());
            return;
        }
        if (drift)
        {
            drifting = true;
            Ramp(maxSpeed - maxSpeed / 3f, 1f);
        }
        else
        {
            braking = true;
            // A hard stop from speed squeals; a car already standing or crawling does not.
            if (speed > maxSpeed * SquealFromShare) this.PlaySound(GameSounds.TyreSqueal, Math.Clamp(speed / maxSpeed, 0.5f, 1f));
            Ramp(0f, 0.35f);
        }
    }

    private void OnGas(Finger finger)
    {
        if (!IsPlaying() || finger.IsOverUi) return;
        _tweens.StopAll(SpeedId);
        drifting = false;
        braking = false;
        Ramp(maxSpeed, 1f);
    }

    private void OnDrift(Vector3 rot)
    {
        if (rot == Vector3.Zero)
        {
            _tweens.StopAll(SpeedId);
            drift = false;
            if (drifting)
            {
                // A finger still held at the end of the section brings the car to a stop.
                drifting = false;
                Ramp(0f, 0.35f);
            }
            else
            {
                Ramp(maxSpeed, 0.35f);
            }
        }
        else
        {
            // Running ramps go on; until they end they write the speed too.
            Ramp(maxSpeed - maxSpeed * 0.5f, 0.35f);
            drift = true;
        }
    }

    /// <summary>The dodge swerve: aside to −5.5 in 0.45 s, back from 0.65 s, centred at 1.1 s; tyre effects until 1.05 s.</summary>
    public IEnumerator<Wait> CrashAnim()
    {
        var player = Player.instance;
        if (player != null)
        {
            player.dodging = true;
            player.BrakerTrack(true);
            player.BrakerSmoke(true);
        }
        var follower = _splineFollower;
        if (!IsGamePlaying() || follower == null) yield break;
        this.PlaySound(GameSounds.TyreSkid);
        _tweens.Vector(_getOffset, _setOffset, new Vector2(DodgeOffset, follower.Offset.Y), 0.45f).Eased(Ease.Linear);
        yield return Wait.Seconds(0.65);
        if (!IsGamePlaying()) yield break;
        _tweens.Vector(_getOffset, _setOffset, new Vector2(0f, follower.Offset.Y), 0.45f).Eased(Ease.Linear);
        if (!IsGamePlaying()) yield break;
        yield return Wait.Seconds(0.4);
        if (!IsGamePlaying()) yield break;
        player = Player.instance;
        if (player == null) yield break;
        player.BrakerTrack(false);
        player.BrakerSmoke(false);
        player.dodging = false;
    }

    // Eases the swerve offset back to the centre after a pause that does not run down while braking.
    private IEnumerator<Wait> BackDodge()
    {
        _tweens.StopAll(DodgeId);
        var follower = _splineFollower;
        if (follower == null) yield break;
        float pause = 0.5f;
        while (pause > 0f)
        {
            if (!braking)
            {
                pause -= 0.05f;
                yield return Wait.PhysicsStep;
            }
            yield return Wait.EndOfFrame;
        }
        while (Math.Abs(follower.Offset.X) > 0.25f)
        {
            if (!braking)
            {
                var o = follower.Offset;
                o.X += o.X < 0f ? 5f * GameClock.PhysicsStep : -5f * GameClock.PhysicsStep;
                follower.Offset = o;
                yield return Wait.EndOfFrame;
            }
            yield return Wait.EndOfFrame;
        }
        follower.Offset = new Vector2(0f, follower.Offset.Y);
    }

    /// <summary>Starts the return of the swerve offset to the centre (nothing in the game starts it; tests and tools may).</summary>
    internal RoutineHandle StartBackDodge() => StartRoutine(BackDodge());

    private void Ramp(float to, float duration, Ease ease = Ease.Linear)
        => _tweens.Float(_getSpeed, _setSpeed, to, duration).Eased(ease).WithId(SpeedId);

    private static bool IsPlaying() => B_GM_GameManager.instance?.CurrentGameState == GameStates.Playing;

    private static bool IsGamePlaying() => B_GM_GameManager.instance?.IsGamePlaying() == true;
}
