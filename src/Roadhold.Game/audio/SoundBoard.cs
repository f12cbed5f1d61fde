using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Audio;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The game's sound outside the car and the hazards: the stored switches and volume, the pause
/// menu's controls for them, the tune of the current level's theme, the music held down while
/// the game is paused, and the crash a lost run ends with. One sits in the boot scene.
/// </summary>
public sealed class SoundBoard : Component
{
    private AudioSystem _audio = null!;
    private object? _level;
    private bool _subscribed;
    private bool _appPaused;
    private Action _onLost = null!;

    public AudioSystem Audio => _audio;

    protected override void OnCreated()
    {
        _audio = GameAudio.Of(Scene);
        AudioSettings.Apply(Scene.Settings, _audio);
        _onLost = OnLost;
    }

    protected override void OnFirstFrame()
    {
        // The boot has made the events and the menus by now.
        B_CES_CentralEventSystem.OnBeforeLevelDisableNegative?.AddFunction(_onLost, true);
        _subscribed = B_CES_CentralEventSystem.OnBeforeLevelDisableNegative != null;
        BindControls();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) B_CES_CentralEventSystem.OnBeforeLevelDisableNegative?.DeleteFunction(_onLost);
        _audio.PlayMusic(null);
    }

    protected override void OnAppPaused() => _appPaused = true;

    protected override void OnAppResumed() => _appPaused = false;

    protected override void OnFrame()
    {
        var level = B_LC_LevelManager.instance?.CurrentTemplate;
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _audio.PlayMusic(level == null ? null : MusicThemes.TrackOf(MusicThemes.ThemeOf(level.Name)));
        }
        _audio.Ducked = IsPaused();
    }

    private bool IsPaused()
    {
        if (_appPaused || Clock.TimeScale == 0f) return true;
        if (B_GM_GameManager.instance?.CurrentGameState == GameStates.Paused) return true;
        // Shown, the pause menu rests at the origin; before the first menu is chosen all do, the main one too.
        var paused = GUIManager.Paused;
        var main = GUIManager.Main;
        return paused != null && paused.Exists && paused.Transform.LocalPosition == Vector3.Zero
            && !(main != null && main.Exists && main.Transform.LocalPosition == Vector3.Zero);
    }

    private void OnLost() => this.PlaySound(GameSounds.CrashFor(RunLoss.LostTo));

    private void BindControls()
    {
        var settings = Scene.Settings;
        var sound = GUIManager.GetToggle(Enum_Menu_PausedComponent.TOG_Sound);
        if (sound?.ToggleComponent is { } soundToggle) soundToggle.IsOn = _audio.SoundOn;
        sound?.AddFunction(on =>
        {
            _audio.SoundOn = on;
            AudioSettings.StoreSound(settings, on);
            // The toggle's own click came while the sound was still off.
            if (on) this.PlaySound(GameSounds.UiClick);
        });
        var music = GUIManager.GetToggle(Enum_Menu_PausedComponent.TOG_Music);
        if (music?.ToggleComponent is { } musicToggle) musicToggle.IsOn = _audio.MusicOn;
        music?.AddFunction(on =>
        {
            _audio.MusicOn = on;
            AudioSettings.StoreMusic(settings, on);
        });
        var volume = GUIManager.GetSlider(Enum_Menu_PausedComponent.SLD_Volume);
        volume?.HandleSlider?.SetValueWithoutNotify(_audio.Volume);
        volume?.AddFunctionToSlider(v =>
        {
            _audio.Volume = v;
            AudioSettings.StoreVolume(settings, v);
        });
    }
}
