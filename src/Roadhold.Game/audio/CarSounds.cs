using Base;
using Roadhold.Engine.Audio;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The car's running sounds: the engine hum, whose pitch and loudness follow the car's speed
/// from the start of the run until a crash or the garage, and the tyres' screech while the car
/// slides through a drift section; both pause while the game is frozen. Sits on the car beside
/// its <see cref="PlayerController"/>.
/// </summary>
public sealed class CarSounds : Component
{
    private PlayerController? _controller;
    private SoundLoop? _hum;
    private SoundLoop? _slide;

    /// <summary>The hum's pitch standing still and at full speed.</summary>
    public const float IdlePitch = 0.55f;
    public const float FullSpeedPitch = 1.3f;

    public SoundLoop? Hum => _hum;

    public SoundLoop? Slide => _slide;

    protected override void OnCreated()
    {
        _controller = Owner.GetComponent<PlayerController>();
        if (_controller == null) Log.Warning($"CarSounds on '{Owner.Name}' finds no PlayerController on its object; the car stays silent.");
        _hum = this.CreateSoundLoop(GameSounds.EngineHum);
        _slide = this.CreateSoundLoop(GameSounds.TyreDrift);
    }

    protected override void OnDisabled()
    {
        _hum?.Stop();
        _slide?.Stop();
    }

    protected override void OnDestroyed()
    {
        _hum?.Release();
        _slide?.Release();
    }

    protected override void OnFrame()
    {
        var controller = _controller;
        if (controller == null || _hum == null || _slide == null) return;
        var gm = B_GM_GameManager.instance;
        var state = gm?.CurrentGameState;
        // Running from the start button; after a win it rolls on into the garage and stops there.
        // A frozen game (time scale 0) holds the car, and the engine with it.
        bool running = Clock.TimeScale > 0f && (state == GameStates.Playing
            || (state == GameStates.End && gm!.LastOutcome == true && !controller.Arrived));
        if (!running)
        {
            _hum.Stop();
            _slide.Stop();
            return;
        }
        var follower = controller.Follower;
        float speed = follower != null && !follower.IsDestroyed ? follower.Speed : controller.Speed;
        float ratio = controller.MaxSpeed > 0f ? Math.Clamp(speed / controller.MaxSpeed, 0f, 1f) : 0f;
        _hum.Pitch = IdlePitch + (FullSpeedPitch - IdlePitch) * ratio;
        _hum.Volume = 0.4f + 0.5f * ratio;
        _hum.Start();
        _slide.Volume = 0.7f;
        if (controller.Drifting && state == GameStates.Playing) _slide.Start();
        else _slide.Stop();
    }
}
