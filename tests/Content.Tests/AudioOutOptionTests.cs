/*
 * Plays the game headless through Launcher.Run, inside the test process, and judges the WAV file
 * that the run leaves behind. Run builds the arguments, checks the exit code and the WAV format,
 * and hands back the decoded samples. The tests then compare two such runs by length, loudness or
 * every single sample. All output goes under one randomly named temp folder, which Dispose
 * deletes.
 */
using Stockpot.App;

namespace Stockpot.Content.Tests;

/// <summary>--audio-out: the whole headless run's mix, frame for frame, as a 16-bit mono WAV file.</summary>
public sealed class AudioOutOptionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stockpot-audio-out", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private float[] Run(string name, bool autoplay, int frames = 600)
    {
        string wav = Path.Combine(_dir, name + ".wav");
        // Each name gets a data folder of its own, so the second run of a test cannot start from
        // anything the first one saved.
        string[] args = ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1",
            "--data-dir", Path.Combine(_dir, "data-" + name), "--audio-out", wav];
        Assert.Equal(0, Launcher.Run(autoplay ? [.. args, "--autoplay"] : args));
        var bytes = File.ReadAllBytes(wav);
        Assert.True(WavFile.TryDecode(bytes, out var samples, out int channels, out int rate, out var error), error);
        // Bits per sample sit at byte 34 when the format chunk comes first, as in a plain WAV
        // header.
        Assert.Equal((1, AudioMixer.DefaultSampleRate, 16), (channels, rate, (int)BitConverter.ToUInt16(bytes, 34)));
        return samples;
    }

    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    [Fact]
    public void A_stirred_run_writes_its_length_of_sound_well_above_a_still_run_s_simmer_and_below_full_scale()
    {
        var stirred = Run("stirred", autoplay: true);
        var still = Run("still", autoplay: false);

        // At 60 frames a second, 600 frames make ten seconds; with one channel, the array length
        // is exactly that many samples.
        Assert.Equal(600 * AudioMixer.DefaultSampleRate / 60, stirred.Length);
        Assert.Equal(stirred.Length, still.Length);
        Assert.True(Rms(stirred) > 0.01f, $"RMS {Rms(stirred)}");

        // The pot simmers when nobody stirs: faint, yet never silent.
        Assert.InRange(Rms(still), 0.0005f, 0.3f * Rms(stirred));
        Assert.True(Rms(stirred) >= 3.3f * Rms(still), $"stirred RMS {Rms(stirred)}, still {Rms(still)}");
        Assert.True(stirred.Max(MathF.Abs) < 0.99f);
    }

    [Fact]
    public void The_same_seed_writes_the_same_sound()
    {
        Assert.Equal(Run("first", autoplay: true, frames: 240), Run("second", autoplay: true, frames: 240));
    }
}
