namespace Stockpot.Engine;

/// <summary>Receives every block the <see cref="AudioMixer"/> renders, in order, on the main thread.</summary>
public interface IAudioSink
{
    /// <summary>Whether what this sink receives reaches someone's ears (a device that is up).</summary>
    bool IsAudible { get; }

    /// <summary>Takes one block of mono samples in −1..1 at the mixer's rate. Must not keep the span.</summary>
    void Write(ReadOnlySpan<float> samples);
}
