using Roadhold.Engine.Audio;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The game's way to its sound: one line from any component, for example
/// <c>this.PlaySound(GameSounds.TrainHorn);</c>. The scene's audio system gets the game's sounds
/// defined on first use, so a hazard needs nothing else, in a level or in a test fixture.
/// </summary>
public static class GameAudio
{
    /// <summary>The audio system of <paramref name="scene"/>, with the game's sounds defined.</summary>
    public static AudioSystem Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var audio = scene.GetSystem<AudioSystem>();
        if (!audio.Library.Has(GameSounds.UiClick)) GameSounds.DefineAll(audio.Library);
        return audio;
    }

    /// <summary>Plays a sound once; nothing when the sound is switched off. True when it was played.</summary>
    public static bool PlaySound(this Component component, string name, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Owner.IsDestroyed) return false;
        return Of(component.Scene).Play(name, volume, pitch);
    }

    /// <summary>A loop the component steers (start, stop, volume, pitch) and releases when it is destroyed.</summary>
    public static SoundLoop CreateSoundLoop(this Component component, string name)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Of(component.Scene).CreateLoop(name);
    }
}
