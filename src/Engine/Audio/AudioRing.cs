namespace Stockpot.Engine;

/// <summary>
/// A single-producer, single-consumer ring of samples: the main thread writes what the mixer rendered, the audio
/// device's thread reads. Lock-free (each side owns one index) and allocation-free. When the reader falls behind the
/// writer drops what does not fit, so the delay between game and ear stays under the ring's length; when the
/// writer falls behind the reader gets silence for the missing part.
/// </summary>
public sealed class AudioRing(int capacity)
{
    private readonly float[] _buffer = new float[Math.Max(2, capacity)];
    private long _written;
    private long _read;

    public int Capacity => _buffer.Length;

    /// <summary>Samples waiting to be read.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Producer side. Returns how many samples fit (the rest are dropped).</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        long w = _written;
        int free = _buffer.Length - (int)(w - Volatile.Read(ref _read));
        int n = Math.Min(free, samples.Length);
        for (int i = 0; i < n; i++) _buffer[(int)((w + i) % _buffer.Length)] = samples[i];
        Volatile.Write(ref _written, w + n);
        return n;
    }

    /// <summary>Consumer side. Fills <paramref name="output"/>, silence past what was written; returns the samples read.</summary>
    public int Read(Span<float> output)
    {
        long r = _read;
        int available = (int)(Volatile.Read(ref _written) - r);
        int n = Math.Min(available, output.Length);
        for (int i = 0; i < n; i++) output[i] = _buffer[(int)((r + i) % _buffer.Length)];
        output[n..].Clear();
        Volatile.Write(ref _read, r + n);
        return n;
    }
}
