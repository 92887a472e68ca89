namespace Stockpot.Engine;

/// <summary>
/// Where the engine's sounds go: a mixer, or nowhere. Held by <see cref="GameEngine.AudioOutput"/>; called on the
/// main thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Whether sounds are actually heard (false for a silent output or a machine without a device).</summary>
    bool IsAvailable { get; }

    /// <summary>Samples per second a clip made for this output is best made at; the mixer's rate, 48 kHz where nothing mixes.</summary>
    int SampleRate => AudioMixer.DefaultSampleRate;

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0..1), overlapping anything already playing.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>
    /// Called once per frame after LateUpdate with the frame's unscaled duration and the player's gain (0..1), so an
    /// output that renders sound advances exactly one frame of it.
    /// </summary>
    void EndFrame(float deltaTime, float outputGain)
    {
    }
}
