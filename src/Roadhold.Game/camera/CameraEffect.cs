using Roadhold.Engine.Cameras;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>A fixed jolt of the virtual camera on this object whenever <see cref="ShakeNow"/> is raised.</summary>
public sealed class CameraEffect : Component
{
    private VirtualCamera? _virtualCamera;

    /// <summary>Shakes every enabled camera that carries this component; raising it with none does nothing.</summary>
    public static Action? ShakeNow;

    private RoutineHandle? shake;

    protected override void OnCreated() => _virtualCamera = Owner.GetComponent<VirtualCamera>();

    protected override void OnEnabled() => ShakeNow += Shake;

    protected override void OnDisabled() => ShakeNow -= Shake;

    public void Shake()
    {
        if (shake != null) StopRoutine(shake);
        shake = StartRoutine(_ProcessShake());
    }

    private IEnumerator<Wait> _ProcessShake()
    {
        var noise = _virtualCamera?.Owner.GetComponent<CameraNoise>();
        if (noise == null) yield break;
        noise.AmplitudeGain = 3f;
        yield return Wait.Seconds(0.5);
        noise.AmplitudeGain = 0f;
    }
}
