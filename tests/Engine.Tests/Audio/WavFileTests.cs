/*
 * Checks WAV encoding and decoding entirely in memory. Files made by the encoder cover the 16-bit
 * round trip, and slices or insertions in their bytes produce damaged or unusual layouts. A
 * hand-built header supplies formats the encoder is not used for here. Decoding reports failure
 * through its return value and an error text, so the tests check both.
 */
using System.Buffers.Binary;

namespace Stockpot.Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void Sixteen_bit_stereo_survives_an_encode_and_decode()
    {
        // The last two values lie outside the legal range and must come back as 1 and -1.
        float[] samples = [0f, 1f, -1f, 0.5f, -0.25f, 0.123f, 2f, -3f];
        var bytes = WavFile.Encode16(samples, channels: 2, sampleRate: 22050);

        Assert.True(WavFile.TryDecode(bytes, out var decoded, out int channels, out int rate, out var error), error);
        Assert.Equal((2, 22050, samples.Length), (channels, rate, decoded.Length));
        for (int i = 0; i < samples.Length; i++) Assert.Equal(Math.Clamp(samples[i], -1f, 1f), decoded[i], 1f / 16000f);
    }

    /// <summary>
    /// Eight-bit samples are unsigned around 128, so 255 gives (255 - 128) / 128. The 24-bit ones
    /// are signed little-endian: 00 00 80 is -8388608, or -1 after scaling. The last float in the
    /// third case is 2 and is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 127f / 128f })]
    [InlineData(1, 24, new byte[] { 0, 0, 0x80, 0, 0, 0, 0xFF, 0xFF, 0x7F }, new[] { -1f, 0f, 8388607f / 8388608f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0x80, 0x3F, 0, 0, 0, 0xBF, 0, 0, 0, 0x40 }, new[] { 1f, -0.5f, 1f })]
    public void Other_sample_encodings_decode_to_the_same_range(int format, int bits, byte[] data, float[] expected)
    {
        Assert.True(WavFile.TryDecode(Wav(format, 1, 8000, bits, data), out var decoded, out _, out _, out var error), error);
        Assert.Equal(expected, decoded);
    }

    [Fact]
    public void Chunks_before_the_format_are_skipped_with_their_padding()
    {
        var plain = WavFile.Encode16([0.5f], 1, 8000);
        // The chunk declares 3 bytes but occupies 4, because RIFF pads odd-sized chunks to an even
        // length. A reader that ignored the padding would look for the next chunk one byte too
        // early.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // Byte 12 is the end of the RIFF/WAVE header, so the extra chunk lands just before 'fmt '.
        var file = plain[..12].Concat(list).Concat(plain[12..]).ToArray();
        Assert.True(WavFile.TryDecode(file, out var decoded, out _, out _, out var error), error);
        Assert.Equal(0.5f, decoded[0], 1f / 16000f);
    }

    [Theory]
    [InlineData("garbage", "no RIFF/WAVE header")]
    [InlineData("adpcm", "unsupported encoding (format 2, 4 bits)")]
    [InlineData("nodata", "no data chunk")]
    [InlineData("truncated-fmt", "chunk 'fmt ' at byte 12 runs past the end of the file")]
    public void Unusable_files_are_refused_with_the_reason(string kind, string reason)
    {
        // The format chunk spans bytes 12 to 36. Cutting at 36 leaves it whole with no data after
        // it, while cutting at 30 ends inside its body.
        byte[] file = kind switch
        {
            "garbage" => "not a sound file"u8.ToArray(),
            "adpcm" => Wav(2, 1, 8000, 4, [1, 2]),
            "nodata" => WavFile.Encode16([0f], 1, 8000)[..36],
            _ => WavFile.Encode16([0f], 1, 8000)[..30],
        };

        Assert.False(WavFile.TryDecode(file, out _, out _, out _, out var error));
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void A_data_chunk_cut_short_keeps_the_whole_frames_it_holds()
    {
        // Two stereo frames take 8 bytes. Removing 3 leaves 5, which hold one whole 4-byte frame,
        // so two samples remain.
        var file = WavFile.Encode16([0.1f, 0.2f, 0.3f, 0.4f], 2, 8000)[..^3];
        Assert.True(WavFile.TryDecode(file, out var decoded, out _, out _, out _));
        Assert.Equal(2, decoded.Length);
    }

    /// <summary>
    /// Builds a 44-byte PCM-style header followed by the raw data, without checking that format and
    /// bits make sense, so unsupported combinations can be produced too.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data)
    {
        var bytes = new byte[44 + data.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file, so it is 44 - 8 = 36 plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return bytes;
    }
}
