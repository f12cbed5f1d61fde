namespace Roadhold.Engine.Audio;

/// <summary>A sound that started playing: a one-shot, or a loop (music too) that began sounding, in frame <see cref="Frame"/>.</summary>
public readonly record struct PlayedSound(string Name, long Frame);
