using Roadhold.Engine.Audio;
using Roadhold.Engine.Platform;

namespace Roadhold.Game;

/// <summary>The sound and music switches and the volume, kept in the stored settings; a fresh start has both on at a moderate volume.</summary>
public static class AudioSettings
{
    public const string SoundKey = "SoundOn";
    public const string MusicKey = "MusicOn";

    /// <summary>Percent, 0..100.</summary>
    public const string VolumeKey = "SoundVolume";

    public const int DefaultVolume = 70;

    /// <summary>Sets <paramref name="audio"/> from the settings; values out of range are taken as the nearest valid one.</summary>
    public static void Apply(StoredSettings settings, AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(audio);
        audio.SoundOn = settings.Get(SoundKey, 1) != 0;
        audio.MusicOn = settings.Get(MusicKey, 1) != 0;
        audio.Volume = Math.Clamp(settings.Get(VolumeKey, DefaultVolume), 0, 100) / 100f;
    }

    public static void StoreSound(StoredSettings settings, bool on) => settings.Set(SoundKey, on ? 1 : 0);

    public static void StoreMusic(StoredSettings settings, bool on) => settings.Set(MusicKey, on ? 1 : 0);

    public static void StoreVolume(StoredSettings settings, float volume)
        => settings.Set(VolumeKey, (int)float.Round(Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f) * 100f));
}
