namespace Stockpot.Engine;

/// <summary>A one-shot the silent output was asked to play: the clip and the volume (0..1).</summary>
public readonly record struct PlayedSound(AudioClip clip, float volume);
