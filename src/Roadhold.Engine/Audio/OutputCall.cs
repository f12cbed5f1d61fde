namespace Roadhold.Engine.Audio;

/// <summary>One call a <see cref="RecordingAudioOutput"/> received.</summary>
public readonly record struct OutputCall(OutputCallKind Kind, string Name, int Voice, float Volume, float Pitch);
