namespace Stockpot.Engine;

/// <summary>
/// A sound held in memory as float samples in −1..1, interleaved by channel. Made from a WAV file under the assets
/// folder (<see cref="FromAsset"/>) or from generated samples (<see cref="Create"/>). Immutable once made, so
/// outputs may cache what they derive from it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        _samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>Channels per frame (1 mono, 2 stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second, in hertz.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => _samples.Length / channels;

    /// <summary>Duration in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples, −1..1.</summary>
    public ReadOnlySpan<float> Data => _samples;

    /// <summary>
    /// A clip from interleaved samples (copied). Values outside −1..1 are clamped. Returns null, with a logged
    /// error, when the channel count or frequency is not positive or the samples do not fill whole frames.
    /// </summary>
    public static AudioClip? Create(string name, ReadOnlySpan<float> interleavedSamples, int channels, int frequency)
    {
        if (channels <= 0 || frequency <= 0 || interleavedSamples.Length % Math.Max(1, channels) != 0)
        {
            Log.Error($"[AudioClip] cannot create '{name}': {interleavedSamples.Length} samples, {channels} channels at {frequency} Hz do not make whole frames");
            return null;
        }

        var copy = new float[interleavedSamples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float v = interleavedSamples[i];
            copy[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }

        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>
    /// Loads a WAV file (PCM 8, 16, 24 or 32-bit, or 32-bit float) under the assets folder, for example
    /// "Sounds/pop.wav". The clip is named after the file without its extension. Returns null, with a logged error
    /// naming the file and the fault, when the path leaves the assets folder, the file is missing or unreadable.
    /// </summary>
    public static AudioClip? FromAsset(string relativePath)
    {
        if (!AssetPaths.TryResolve(relativePath, out var fullPath))
        {
            Log.Error($"[AudioClip] '{relativePath}' is not a path inside the assets folder");
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AudioClip] cannot read '{relativePath}': {e.Message}");
            return null;
        }

        if (!WavFile.TryDecode(bytes, out var samples, out int channels, out int frequency, out var error))
        {
            Log.Error($"[AudioClip] '{relativePath}' is not a usable WAV file: {error}");
            return null;
        }

        return new AudioClip(Path.GetFileNameWithoutExtension(relativePath), samples, channels, frequency);
    }

    public override string ToString() => FormattableString.Invariant($"{name} ({length:F3} s, {channels} ch, {frequency} Hz)");
}
