using System.Buffers.Binary;

namespace Stockpot.Engine;

/// <summary>
/// Streams the mixer's output into a 16-bit PCM mono WAV file as it is rendered; <see cref="Dispose"/> fills in the
/// header's sizes. A write that fails logs one error naming the file and the writer stops; the game goes on, and
/// <see cref="Failed"/> tells whoever asked for the file that it is incomplete.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly string _path;
    private readonly int _sampleRate;
    private FileStream? _file;
    /// <summary>
    /// Reused for each block and replaced only when a larger one comes, so steady rendering
    /// allocates nothing here; 4096 bytes hold 2048 samples.
    /// </summary>
    private byte[] _bytes = new byte[4096];
    private long _samples;

    private WavWriter(string path, FileStream file, int sampleRate)
    {
        _path = path;
        _file = file;
        _sampleRate = sampleRate;
    }

    public bool IsAudible => false;

    /// <summary>Samples written so far.</summary>
    public long SampleCount => _samples;

    /// <summary>True once a write or the file's completion failed: the file does not hold the whole run.</summary>
    public bool Failed { get; private set; }

    /// <summary>Creates (or replaces) the file; null, with a logged error, when it cannot be created.</summary>
    public static WavWriter? Create(string path, int sampleRate)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var file = new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
            var writer = new WavWriter(full, file, sampleRate);
            // Reserves the first 44 bytes, so that samples land after the header before their
            // number is known.
            writer.WriteHeader(0);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Audio] cannot write the sound file '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Converts the block into _bytes before returning, so the caller's span is not kept.
    /// </summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (_file is null) return;
        if (_bytes.Length < samples.Length * 2) _bytes = new byte[samples.Length * 2];
        var span = _bytes.AsSpan(0, samples.Length * 2);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(i * 2)..], WavFile.ToPcm16(samples[i]));
        try
        {
            _file.Write(span);
            // Counted only once the write has returned, since Dispose derives the header's sizes
            // from this number.
            _samples += samples.Length;
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        if (_file is null) return;
        try
        {
            WriteHeader(_samples);
            _file.Flush(true);
        }
        catch (IOException e)
        {
            Failed = true;
            Log.Error($"[Audio] cannot finish the sound file '{_path}': {e.Message}");
        }

        Close();
    }

    private void WriteHeader(long samples)
    {
        var file = _file!;
        // Remembered so that rewriting the header does not move the append position. On the first
        // call it is 0, and the Math.Max below puts the position at 44.
        long end = file.Position;
        Span<byte> h = stackalloc byte[HeaderBytes];
        // The count is a long but the header field is 32 bits. The cap leaves room for adding 36
        // without overflow. 48000 samples give 96000 here and 96036 in the RIFF size.
        int dataBytes = (int)Math.Min(samples * 2, int.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], _sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        file.Position = 0;
        file.Write(h);
        file.Position = Math.Max(end, HeaderBytes);
    }

    private void Fail(IOException e)
    {
        Failed = true;
        Log.Error($"[Audio] writing the sound file '{_path}' failed after {_samples} samples: {e.Message}; the rest of the run is not recorded");
        Close();
    }

    private void Close()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes what the stream still buffers; on a full disk that fails too, and the failure is told.
        }
    }
}
