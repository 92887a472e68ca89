namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    private IAudioOutput _audioOutput = new SilentAudioOutput();
    private float _masterVolume = 1f;

    /// <summary>
    /// Where audio sources send their sounds. A <see cref="SilentAudioOutput"/> until the platform installs its
    /// device output; whoever installs an output owns (and disposes) it.
    /// </summary>
    public IAudioOutput AudioOutput
    {
        get => _audioOutput;
        set => _audioOutput = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The player's volume for everything the game plays, 0 (silent) to 1 (as authored); values outside are
    /// clamped and a non-finite value is ignored. Main thread.
    /// </summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsFinite(value)) _masterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Silences everything the game plays without forgetting <see cref="MasterVolume"/>. Main thread.</summary>
    public bool Muted { get; set; }

    /// <summary>The gain every sound is scaled by: 0 when muted, else <see cref="MasterVolume"/>.</summary>
    public float OutputGain => Muted ? 0f : _masterVolume;
}
