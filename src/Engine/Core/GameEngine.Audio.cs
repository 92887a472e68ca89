namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    private IAudioOutput _audioOutput = new SilentAudioOutput();

    /// <summary>
    /// Where audio sources send their sounds. A <see cref="SilentAudioOutput"/> until the platform installs its
    /// device output; whoever installs an output owns (and disposes) it.
    /// </summary>
    public IAudioOutput AudioOutput
    {
        get => _audioOutput;
        set => _audioOutput = value ?? throw new ArgumentNullException(nameof(value));
    }
}
