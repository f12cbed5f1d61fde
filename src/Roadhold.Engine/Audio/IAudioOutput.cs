namespace Roadhold.Engine.Audio;

/// <summary>
/// Where the audio system's sounds end up: a sound device, or a silent recorder. All calls come
/// from the game thread. Volumes are final (0..1, master volume and ducking applied), pitch 1 is
/// the sound as made. Loops are told apart by a voice number that the audio system hands out.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Called once when the output is put in use, with the sounds it may be asked for.</summary>
    void Attach(SoundLibrary library);

    void PlayOnce(string name, float volume, float pitch);

    void StartLoop(int voice, string name, float volume, float pitch);

    void SetLoop(int voice, float volume, float pitch);

    void StopLoop(int voice);

    /// <summary>Once per frame, after the frame's sounds were handed over.</summary>
    void Update();
}
