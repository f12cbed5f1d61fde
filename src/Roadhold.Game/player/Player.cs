using System.Numerics;
using System.Text.Json.Nodes;
using Base;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The player's car as the world knows it: hazards and zones recognise the car by this component,
/// the dodge zones mark it with <see cref="dodge"/>, and the driving and body logic switch its tyre
/// smoke and tyre marks through <see cref="BrakerSmoke"/> and <see cref="BrakerTrack"/>. One car is
/// registered at a time (<see cref="instance"/>): a later one removes its own object, unless the
/// registered one is on its way out with its level. The registered car reports its driving state
/// to the run report under "player".
/// </summary>
public sealed class Player : Component, IReportSource
{
    /// <summary>
    /// Raised by the drift zones with the zone's angle at the start of a drift section and with the
    /// zero vector at its end; the driving and body logic subscribe while enabled.
    /// </summary>
    public static Action<Vector3>? Drift;

    /// <summary>The registered car, or null.</summary>
    public static Player? instance;

    /// <summary>Scene setting: the tyre-smoke emitters, in the order they are switched.</summary>
    public ParticleEmitter[] BrakeSmoke = [];

    /// <summary>Scene setting: the tyre-mark trails, in the order they are switched.</summary>
    public TrailEmitter[] BrakeTrack = [];

    /// <summary>True while the car is inside a dodge zone.</summary>
    public bool dodge;

    /// <summary>True while a dodge swerve is under way.</summary>
    public bool dodging;

    private SplineDriver? _driver;

    /// <summary>
    /// The follower that drives this car along the road (the first live one on its object), or
    /// null; kept once found, as the overlay and the run rating ask every frame.
    /// </summary>
    public SplineDriver? Driver => _driver is { IsDestroyed: false } ? _driver : _driver = Owner.GetComponent<SplineDriver>();

    protected override void OnCreated() => SingleInstance.Claim(ref instance, this);

    protected override void OnDisabled()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        // A car that lost the registration removes itself at the end of its first frame: it must
        // not take the camera from the registered one meanwhile.
        if (instance != this) return;
        B_CF_Main_CameraFunctions.instance?.VirtualCameraSetAll(ActiveVirtualCameras.VirCam1, Transform);
    }

    /// <summary>Starts (true) or stops every tyre-smoke emitter, in array order.</summary>
    public void BrakerSmoke(bool play)
    {
        var smoke = BrakeSmoke;
        if (smoke == null) return;
        for (int i = 0; i < smoke.Length; i++)
        {
            var s = smoke[i];
            if (s == null || s.IsDestroyed) continue;
            if (play) s.Play();
            else s.Stop();
        }
    }

    /// <summary>
    /// Starts (true: old marks cleared first) or stops every tyre-mark trail, in array order;
    /// marks already laid stay and fade.
    /// </summary>
    public void BrakerTrack(bool play)
    {
        var tracks = BrakeTrack;
        if (tracks == null) return;
        for (int i = 0; i < tracks.Length; i++)
        {
            var t = tracks[i];
            if (t == null || t.IsDestroyed) continue;
            if (play)
            {
                t.Clear();
                t.Emitting = true;
            }
            else
            {
                t.Emitting = false;
            }
        }
    }

    // The nearest of the objects by straight-line distance; the first of equally near ones wins.
    // Nothing in the game asks yet; internal so that tests can.
    internal Transform? GetClosestEnemy(SceneObject[] enemies)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var here = Transform.Position;
        for (int i = 0; i < enemies.Length; i++)
        {
            var e = enemies[i];
            if (e == null || e.IsDestroyed) continue;
            float d = Vector3.Distance(e.Transform.Position, here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e.Transform;
            }
        }
        return best;
    }

    public void AddToReport(JsonObject report)
    {
        if (instance != this) return;
        var controller = Owner.GetComponent<PlayerController>();
        var follower = Driver;
        report["player"] = new JsonObject
        {
            ["progress"] = follower != null ? Math.Round(follower.Progress, 6) : null,
            ["followSpeed"] = follower != null ? Math.Round(follower.Speed, 4) : null,
            ["speed"] = controller != null ? Math.Round(controller.Speed, 4) : null,
            ["braking"] = controller?.Braking,
            ["drift"] = controller?.InDriftSection,
            ["drifting"] = controller?.Drifting,
            ["dodge"] = dodge,
            ["dodging"] = dodging,
        };
    }
}
