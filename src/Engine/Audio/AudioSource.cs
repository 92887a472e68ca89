namespace Stockpot.Engine;

/// <summary>
/// Plays clips through the engine's <see cref="GameEngine.AudioOutput"/>. One-shots overlap each other; each plays
/// at the source's <see cref="volume"/> times its own scale, fixed when it starts.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    /// <summary>Loudness 0..1 (values outside are clamped) for sounds started from now on.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <see cref="volume"/> × <paramref name="volumeScale"/> (the product clamped
    /// to 0..1), over whatever is playing. A missing clip or an inactive source logs a warning and plays nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"[AudioSource] PlayOneShot on '{(IsAttached ? name : "?")}' was given no clip");
            return;
        }

        if (!isActiveAndEnabled)
        {
            Log.Warning($"[AudioSource] cannot play '{clip.name}': the source on '{(IsAttached ? name : "?")}' is inactive or disabled");
            return;
        }

        float v = _volume * (float.IsNaN(volumeScale) ? 0f : volumeScale);
        sceneObject.Engine?.AudioOutput.PlayOneShot(clip, Math.Clamp(v, 0f, 1f));
    }
}
