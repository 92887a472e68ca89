/*
 * Checks two places mixed sound can go: AudioRing, a fixed-size buffer between a writer and a
 * reader, and WavWriter, which saves 16-bit sound. The WAV test decodes its file through WavFile,
 * so writer and decoder are checked against each other. Files go under unique names in the temp
 * folder and are deleted at the end.
 */
namespace Stockpot.Engine.Tests.Audio;

public sealed class AudioRingAndWavWriterTests
{
    [Fact]
    public void The_ring_hands_samples_over_in_order_drops_what_overflows_and_reads_silence_past_its_end()
    {
        var ring = new AudioRing(8);
        Assert.Equal(5, ring.Write([1, 2, 3, 4, 5]));
        var read = new float[3];
        Assert.Equal(3, ring.Read(read));
        Assert.Equal([1f, 2f, 3f], read);

        // Six slots are free: 6..11 fit, 12 and 13 are dropped; the indices wrap past the end of the buffer.
        Assert.Equal(6, ring.Write([6, 7, 8, 9, 10, 11, 12, 13]));
        Assert.Equal(8, ring.Count);
        var all = new float[10];
        Assert.Equal(8, ring.Read(all));
        Assert.Equal([4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 0f, 0f], all);
        Assert.Equal(0, ring.Count);
    }

    [Fact]
    public void A_wav_writer_leaves_a_16_bit_mono_file_holding_exactly_what_it_was_given()
    {
        // The folder does not exist yet, so Create has to make it.
        var path = Path.Combine(Path.GetTempPath(), $"stockpot-wav-{Guid.NewGuid():N}", "out.wav");
        // The middle block goes beyond full scale on purpose; the expected values pass through the
        // same ToPcm16 conversion.
        var blocks = new[] { AudioMixerTests.Sine(0.01f, 440f, 0.5f), new float[] { 1.5f, -1.5f, 0f }, AudioMixerTests.Sine(0.02f, 880f, 0.25f) };
        using (var writer = WavWriter.Create(path, 48000)!)
        {
            foreach (var b in blocks) writer.Write(b);
            Assert.Equal(blocks.Sum(b => b.Length), writer.SampleCount);
        }

        // Read after the using block, once the writer has been disposed and has let go of the
        // file.
        var bytes = File.ReadAllBytes(path);
        Assert.True(WavFile.TryDecode(bytes, out var samples, out int channels, out int rate, out var error), error);
        // The size is a 44-byte header plus two bytes per mono sample.
        Assert.Equal((1, 48000, 44 + 2 * samples.Length), (channels, rate, bytes.Length));
        Assert.Equal(16, BitConverter.ToUInt16(bytes, 34));
        var expected = blocks.SelectMany(b => b).Select(s => WavFile.ToPcm16(s) / 32768f).ToArray();
        Assert.Equal(expected, samples);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void A_wav_file_that_cannot_be_created_is_reported_with_its_path()
    {
        // Must exist before the failing call, so that its log receives the error.
        using var t = new TestEngine();
        var blocker = Path.Combine(Path.GetTempPath(), $"stockpot-file-{Guid.NewGuid():N}");
        File.WriteAllText(blocker, "a file where a folder should be");
        try
        {
            Assert.Null(WavWriter.Create(Path.Combine(blocker, "out.wav"), 48000));
            Assert.Contains(t.Logs.MessagesAt(LogLevel.Error), m => m.StartsWith($"[Audio] cannot write the sound file '{Path.Combine(blocker, "out.wav")}'", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
