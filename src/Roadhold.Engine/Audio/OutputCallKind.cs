/*
 * Tells apart the calls RecordingAudioOutput logs; SetLoop has no kind because it isn't logged.
 */
namespace Roadhold.Engine.Audio;

public enum OutputCallKind
{
    PlayOnce,
    StartLoop,
    StopLoop,
}
