namespace Stockpot.Engine;

/// <summary>
/// The engine's default output: plays nothing and records what it was asked to play, so headless runs and tests
/// can see the sounds. Keeps the first <see cref="MaxRecorded"/> entries and counts the rest.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public const int MaxRecorded = 1024;

    private readonly List<PlayedSound> _played = [];

    public bool IsAvailable => false;

    /// <summary>Recorded one-shots, oldest first.</summary>
    public IReadOnlyList<PlayedSound> played => _played;

    /// <summary>One-shots asked for, including those beyond <see cref="MaxRecorded"/>.</summary>
    public int playCount { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        playCount++;
        if (_played.Count < MaxRecorded) _played.Add(new PlayedSound(clip, volume));
    }

    public void Clear()
    {
        _played.Clear();
        playCount = 0;
    }
}
