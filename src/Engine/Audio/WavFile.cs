/*
 * Turns the bytes of a WAV file into float samples and back, working on memory only. TryDecode
 * checks the RIFF header, walks the chunks until it has the format and then the sample data, and
 * hands that data to DecodeData, which picks a conversion by encoding and bit depth. Encode16 lays
 * out a 44-byte header and converts each sample through ToPcm16, which WavWriter shares. No state
 * is kept between calls. Decoding reports bad input through its return value and error text, while
 * Encode16 throws when the channel count or rate is not positive.
 */
using System.Buffers.Binary;

namespace Stockpot.Engine;

/// <summary>Reads and writes RIFF/WAVE sound files: PCM 8, 16, 24 and 32-bit integer and 32-bit float.</summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Marks a format chunk whose actual encoding code sits further in, at byte 24; DecodeData does
    /// not accept this value itself.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Decodes a whole WAV file into interleaved float samples in −1..1. On failure returns false with
    /// <paramref name="error"/> saying what was wrong.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out float[] samples, out int channels, out int sampleRate, out string error)
    {
        // A failure after the format chunk leaves channels and sampleRate as they were read, so
        // they mean something only when the result is true.
        samples = [];
        channels = 0;
        sampleRate = 0;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "no RIFF/WAVE header";
            return false;
        }

        ushort format = 0;
        int bits = 0;
        bool haveFormat = false;
        // The first chunk follows the 12 header bytes. Each chunk is a 4-byte id, a 4-byte
        // little-endian size and then its body, so the loop needs 8 bytes left to go on.
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // Comparing as unsigned also catches sizes above int.MaxValue, which keeps the cast to
            // int below from going negative. The loop condition ensures that the subtraction is at
            // least 0.
            if (size > (uint)(file.Length - body))
            {
                // A truncated data chunk still holds usable samples; any other short chunk is damage.
                if (!id.SequenceEqual("data"u8))
                {
                    error = $"chunk '{Ascii(id)}' at byte {pos} runs past the end of the file";
                    return false;
                }

                size = (uint)(file.Length - body);
            }

            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    error = "format chunk shorter than 16 bytes";
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // An extensible chunk too short to hold the inner code keeps the marker value, and
                // DecodeData then rejects it as unsupported.
                if (format == FormatExtensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data chunk before the format chunk";
                    return false;
                }

                // The first data chunk ends the walk, so whatever follows it is not looked at.
                return DecodeData(chunk, format, bits, channels, sampleRate, out samples, out error);
            }

            // Chunks start on even offsets, so an odd size is followed by one padding byte: a
            // 5-byte body at 20 puts the next chunk at 26, not 25.
            pos = body + (int)size + (int)(size & 1);
        }

        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    /// <summary>Encodes interleaved samples (clamped to −1..1) as a 16-bit PCM WAV file.</summary>
    public static byte[] Encode16(ReadOnlySpan<float> interleavedSamples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int dataBytes = interleavedSamples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 plus the data: 100 mono samples
        // give 200 data bytes, a size of 236 and a file of 244 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, then below it bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < interleavedSamples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], ToPcm16(interleavedSamples[i]));
        return bytes;
    }

    /// <summary>A sample in −1..1 as a signed 16-bit value (clamped, rounded).</summary>
    public static short ToPcm16(float sample)
    {
        float v = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        // Scaling by 32767 keeps +1 within range, so −1 becomes −32767. DecodeData divides by
        // 32768, so a full-scale sample comes back as about 0.99997.
        return (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);
    }

    private static bool DecodeData(ReadOnlySpan<byte> data, ushort format, int bits, int channels, int sampleRate, out float[] samples, out string error)
    {
        samples = [];
        // Checked before any arithmetic, because a channel count of 0 would make the frame
        // division below divide by zero.
        if (channels <= 0 || sampleRate <= 0)
        {
            error = $"{channels} channels at {sampleRate} Hz";
            return false;
        }

        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported)
        {
            error = $"unsupported encoding (format {format}, {bits} bits); use PCM or 32-bit float";
            return false;
        }

        int bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo make 2
        // frames, so 4 samples are decoded and 2 bytes ignored.
        int frames = data.Length / (bytesPerSample * channels);
        samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var b = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit PCM is unsigned with silence at 128, so 0 gives −1 and 255 gives about 0.992.
            // The wider integers are signed. For 24 bits, shifting left and then right by 8 copies
            // the sign bit into the top byte: FF FF FF becomes −1 rather than 16777215.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(b), -1f, 1f),
                (_, 8) => (b[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                (_, 24) => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Replaces unprintable bytes with '?', so a damaged chunk id cannot garble the error message.
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (int i = 0; i < id.Length; i++) chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }
}
