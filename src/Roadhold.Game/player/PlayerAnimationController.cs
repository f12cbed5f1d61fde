using System.Numerics;
using Base;
using Roadhold.Engine.Input;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The body language of the player's car. It hears the same touches and drift broadcasts as the
/// driving logic and answers with three body angles instead of speed: the body pitches and the
/// rear wheels puff brake smoke when the car brakes, it yaws into the bend while it slides through
/// a drift section, rocks from side to side in a dodge and wobbles through mud. The lamp material
/// turns red while a finger is down. The angles go to the spline follower every frame as its
/// rotation offset, on top of the road's own orientation; the car itself is never moved here.
/// </summary>
/// <remarks>
/// Its finger handlers run in the <see cref="TouchOrder.Show"/> band, after the driving logic's,
/// so that a slide started by a touch keeps the yaw tween this handler starts. The car's first
/// child is the body, whose neutral local rotation is Euler (90, 0, 0).
/// </remarks>
public sealed class PlayerAnimationController : Component
{
    private static readonly TweenId BrakeId = "brake";
    private static readonly TweenId DriftId = "drift";
    private static readonly TweenId DriftNormalyId = "driftNormaly";
    private static readonly TweenId DodgeAnimId = "dodgeAnim";

    /// <summary>The neutral local rotation of the car's first child, the body.</summary>
    public static readonly Quaternion NeutralBodyRotation = Rotations.FromEuler(90f, 0f, 0f);

    // Scene settings: the front wheels (for the wheel spin) and the rear wheels (brake smoke puffs there).
    private Transform[] onFront = [];
    private Transform[] onBack = [];

    private SplineDriver? _splineFollower;
    private float rotX;
    private float rotY;
    private float rotZ;
    private bool _brake;

    /// <summary>The lamp material: red while braking, black when the finger lifts. Found by <see cref="LampMaterial"/> when created.</summary>
    public SurfaceMaterial? farMat;

    /// <summary>Scene setting: the name of the shared lamp material.</summary>
    public string LampMaterial = "PlayerLamp";

    private RoutineHandle? brake;
    private bool drift;
    private Vector3 driftRot;

    private TweenRunner _tweens = null!;
    private TouchInput? _touch;
    private Action<Finger> _onBrake = null!;
    private Action<Finger> _onGas = null!;
    private Action<Vector3> _onDrift = null!;
    private Func<float> _getRotX = null!, _getRotY = null!, _getRotZ = null!;
    private Action<float> _setRotX = null!, _setRotY = null!, _setRotZ = null!;
    private Func<Rgba> _getLamp = null!;
    private Action<Rgba> _setLamp = null!;

    /// <summary>Body pitch in degrees (5 while braking).</summary>
    public float Pitch => rotX;

    /// <summary>Body yaw in degrees.</summary>
    public float Yaw => rotY;

    /// <summary>Body roll in degrees.</summary>
    public float Roll => rotZ;

    /// <summary>True from a finger-down until the next finger-up.</summary>
    public bool IsBraking => _brake;

    /// <summary>True inside a drift section.</summary>
    public bool InDriftSection => drift;

    /// <summary>The car's body: the first child of its object, or null.</summary>
    public Transform? Body => Owner.ChildCount > 0 ? Owner.GetChild(0).Transform : null;

    protected override void OnCreated()
    {
        brake = null;
        _tweens = Scene.GetSystem<TweenRunner>();
        _splineFollower = Owner.GetComponent<SplineDriver>();
        farMat ??= Scene.GetSystem<MaterialRegistry>().Get(LampMaterial);
        onFront ??= [];
        onBack ??= [];
        _onBrake = OnBrake;
        _onGas = OnGas;
        _onDrift = Drift;
        _getRotX = () => rotX;
        _getRotY = () => rotY;
        _getRotZ = () => rotZ;
        _setRotX = v => rotX = v;
        _setRotY = v => rotY = v;
        _setRotZ = v => rotZ = v;
        _getLamp = () => farMat!.Colour;
        _setLamp = c => farMat!.Colour = c;
    }

    protected override void OnEnabled()
    {
        Player.Drift += _onDrift;
        _touch = Scene.GetSystem<TouchInput>();
        _touch.SubscribeDown(_onBrake, TouchOrder.Show);
        _touch.SubscribeUp(_onGas, TouchOrder.Show);
    }

    protected override void OnDisabled()
    {
        Player.Drift -= _onDrift;
        _touch?.UnsubscribeDown(_onBrake);
        _touch?.UnsubscribeUp(_onGas);
    }

    protected override void OnFrame()
    {
        if (_splineFollower != null) _splineFollower.RotationOffset = new Vector3(rotX, rotY, rotZ);
    }

    private void OnBrake(Finger finger)
    {
        if (!IsPlaying() || finger.IsOverUi) return;
        if (Player.instance?.dodge == true) DodgeAnim();
        _tweens.Colour(_getLamp, _setLamp, Rgba.Red, 0.25f);
        if (brake != null) StopRoutine(brake);
        brake = StartRoutine(Brake());
    }

    private IEnumerator<Wait> Brake()
    {
        _brake = true;
        _tweens.StopAll(BrakeId);
        Player.instance?.BrakerTrack(true);
        if (drift)
        {
            DriftAnim();
            yield break;
        }
        yield return Wait.Seconds(0.15);
        if (!_brake) yield break;
        var effects = B_VFM_EffectsManager.instance;
        for (int i = 0; i < onBack.Length && !drift; i++)
        {
            var wheel = onBack[i];
            if (wheel == null || wheel.Owner.IsDestroyed) continue;
            effects?.SpawnAParticle(Enum_Particles.BrakeSmoke, wheel.Position, default);
        }
        _tweens.StopAll(BrakeId);
        _tweens.Float(_getRotX, _setRotX, 5f, 0.25f).Eased(Ease.Linear).WithId(BrakeId);
    }

    // The slide yaw: quicker the faster the car goes, immediate from a follow speed of 40 on.
    private void DriftAnim()
    {
        Player.instance?.BrakerSmoke(true);
        float v = _splineFollower?.Speed ?? 0f;
        _tweens.Float(_getRotY, _setRotY, driftRot.Y, 1f - 0.025f * v).Eased(Ease.Linear).WithId(DriftId);
        brake = null;
    }

    private void OnGas(Finger finger)
    {
        if (!IsPlaying() || finger.IsOverUi) return;
        _brake = false;
        _tweens.StopAll(BrakeId);
        _tweens.Float(_getRotX, _setRotX, 0f, 0.35f).Eased(Ease.Linear).WithId(BrakeId);
        _tweens.Colour(_getLamp, _setLamp, Rgba.Black, 0.25f);
        var player = Player.instance;
        if (player != null)
        {
            // The swerve routine switches its own tyre effects off.
            if (player.dodging)
            {
                player.dodging = false;
            }
            else
            {
                player.BrakerSmoke(false);
                player.BrakerTrack(false);
            }
        }
        if (rotY != 0f) _tweens.Float(_getRotY, _setRotY, 0f, 0.75f).Eased(Ease.Linear).WithId(DriftId);
    }

    private void Drift(Vector3 rot)
    {
        _tweens.StopAll(DriftId);
        _tweens.StopAll(DriftNormalyId);
        driftRot = rot;
        var player = Player.instance;
        if (rot == Vector3.Zero)
        {
            drift = false;
            player?.BrakerTrack(false);
            player?.BrakerSmoke(false);
            var body = Body;
            if (body != null && !Rotations.NearlyEqual(body.Rotation, NeutralBodyRotation))
            {
                _tweens.StopAll(DodgeAnimId);
                _tweens.RotateLocalTo(body, NeutralBodyRotation, 0.35f).WithId(DodgeAnimId);
            }
            if (rotY != 0f)
            {
                _tweens.Float(_getRotY, _setRotY, 0f, 0.75f).Eased(Ease.Linear).WithId(DriftNormalyId);
                if (_brake) _tweens.Float(_getRotX, _setRotX, 5f, 0.35f).Eased(Ease.Linear).WithId(DriftNormalyId);
            }
        }
        else
        {
            player?.BrakerTrack(false);
            player?.BrakerSmoke(false);
            drift = true;
        }
        if (player?.dodging == true) DriftAnim();
    }

    // The rock of a dodge: roll and yaw to 10, roll to -10, yaw to -10, both back, over 2.35 s.
    private void DodgeAnim()
    {
        if (!IsPlaying()) return;
        var s = _tweens.Sequence();
        s.Then.Float(_getRotZ, _setRotZ, 10f, 0.35f);
        s.At(0f).Float(_getRotY, _setRotY, 10f, 0.35f);
        s.Then.Float(_getRotZ, _setRotZ, -10f, 0.35f);
        s.At(1f).Float(_getRotY, _setRotY, -10f, 0.35f);
        s.Then.Float(_getRotZ, _setRotZ, 0f, 0.1f);
        s.At(2f).Float(_getRotY, _setRotY, 0f, 0.35f);
    }

    /// <summary>
    /// The mud wobble, run by the mud zone's component: yaw swings to +15, −15 and +15 at 0, 0.5 and
    /// 1 s with smoke during each swing; a touch ends it early. The yaw stays where the last swing
    /// left it until a finger-up or the end of a drift section brings it back.
    /// </summary>
    public IEnumerator<Wait> MUDAnim()
    {
        Player.instance?.BrakerTrack(true);
        int i = 0;
        while (true)
        {
            _tweens.Float(_getRotY, _setRotY, i % 2 == 0 ? 15f : -15f, 0.45f).Eased(Ease.Linear);
            Player.instance?.BrakerSmoke(true);
            if (_brake) break;
            yield return Wait.Seconds(0.5);
            if (_brake) break;
            Player.instance?.BrakerSmoke(false);
            i++;
            if (i >= 3) break;
        }
        Player.instance?.BrakerTrack(false);
    }

    // Puts the body back to its neutral pose and then stops the tyre effects. Nothing calls it yet.
    internal void FinishDodgeAnim()
    {
        var body = Body;
        if (body == null) return;
        _tweens.RotateLocalTo(body, NeutralBodyRotation, 0.35f).WhenDone(() =>
        {
            Player.instance?.BrakerTrack(false);
            Player.instance?.BrakerSmoke(false);
        });
    }

    // Spins the wheels for ever, half a turn every 5 s. Nothing calls it yet.
    internal void WheelAnim()
    {
        for (int i = 0; i < onFront.Length; i++)
        {
            var w = onFront[i];
            if (w == null) continue;
            _tweens.Turn(w, new Vector3(180f, w.LocalRotation.Y, 0f), 5f, TurnAxes.World).Looped(Tween.Endless, LoopStyle.Restart);
        }
        for (int i = 0; i < onBack.Length; i++)
        {
            var w = onBack[i];
            if (w == null) continue;
            _tweens.Turn(w, new Vector3(180f, w.Rotation.Y, 0f), 5f, TurnAxes.Own).Looped(Tween.Endless, LoopStyle.Restart);
        }
    }

    private static bool IsPlaying() => B_GM_GameManager.instance?.CurrentGameState == GameStates.Playing;
}
