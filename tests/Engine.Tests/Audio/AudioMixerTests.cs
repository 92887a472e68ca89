/*
 * Drives AudioMixer with known tones and noise and judges it by the samples that come out. Render
 * fills a buffer directly, while EndFrame turns a frame's duration into samples and passes them to
 * the added sinks; the two private sinks count or keep them. Seeds are fixed, so the noise and the
 * figures measured from it repeat from run to run.
 */
namespace Stockpot.Engine.Tests.Audio;

/// <summary>The mixer: frame-exact rendering, determinism, headroom, the player's gain, clips and the noise bed.</summary>
public sealed class AudioMixerTests
{
    private const int Rate = 48000;

    /// <summary>
    /// Expected totals are rate times delta times frames. At 1/60 s a frame is 800 whole samples,
    /// but 1/144 s gives 333.33 and 0.0173 s gives 830.4; dropping the 0.4 each time would lose 400
    /// samples over 1000 frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 3600, 2_880_000)]
    [InlineData(1f / 144f, 1440, 480_000)]
    [InlineData(0.0173f, 1000, 830_400)]
    public void Each_frame_renders_its_duration_of_samples_to_every_sink(float delta, int frames, long expected)
    {
        var mixer = new AudioMixer(Rate, seed: 1);
        var a = new CountingSink();
        var b = new CountingSink();
        mixer.AddSink(a);
        mixer.AddSink(b);
        for (int i = 0; i < frames; i++) mixer.EndFrame(delta, 1f);

        // Rounding the frame's duration to whole samples carries the remainder over, so the total never drifts.
        Assert.InRange(a.Samples, expected - 1, expected);
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(a.Samples, mixer.SamplesRendered);
    }

    [Fact]
    public void The_same_seed_and_script_render_the_same_samples_and_another_seed_other_noise()
    {
        float[] Run(int seed)
        {
            var mixer = new AudioMixer(Rate, seed);
            var clip = AudioClip.Create("tick", Sine(0.05f, 1000f, 0.3f), 1, Rate)!;
            var out_ = new float[Rate];
            // Ten blocks of 4800 samples fill the one-second buffer, and the clip starts in blocks
            // 0, 3, 6 and 9.
            for (int block = 0; block < 10; block++)
            {
                mixer.SetBed(0.1f, block / 10f);
                mixer.PlayRing(new RingTone(600f + 50f * block, 120f, 0.1f, 0.3f, 0.002f * block));
                if (block % 3 == 0) mixer.PlayOneShot(clip, 0.7f);
                mixer.Render(out_.AsSpan(block * 4800, 4800));
            }

            return out_;
        }

        Assert.Equal(Run(5), Run(5));
        // The script is the same in both runs, so a difference can come from the seed alone.
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void Many_loud_voices_at_once_stay_below_full_scale()
    {
        var mixer = new AudioMixer(Rate, seed: 2);
        var loud = AudioClip.Create("loud", Sine(1.5f, 220f, 1f), 1, Rate)!;
        // Asks for 8 clips and 40 rings more than the mixer has voices for; the excess must not
        // raise the voice count. The clips last 1.5 s, so they are still sounding when the
        // one-second render ends.
        for (int i = 0; i < AudioMixer.MaxClipVoices + 8; i++) mixer.PlayOneShot(loud, 1f);
        for (int i = 0; i < AudioMixer.MaxRingVoices + 40; i++) mixer.PlayRing(new RingTone(300f + i, 5f, 0f, 1f));
        mixer.SetBed(1f, 1f);

        var output = new float[Rate];
        mixer.Render(output);

        float peak = output.Max(MathF.Abs);
        // The lower bound matters too: it rules out keeping the peak down by making the mix nearly
        // silent.
        Assert.InRange(peak, 0.5f, 0.99f);
        Assert.Equal(peak, mixer.Peak);
        Assert.Equal(AudioMixer.MaxClipVoices + AudioMixer.MaxRingVoices, mixer.ActiveVoices);
        Assert.All(output, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void A_change_of_the_players_gain_glides_without_a_step()
    {
        var mixer = new AudioMixer(Rate, seed: 3);
        var tone = AudioClip.Create("tone", Sine(1f, 1000f, 0.5f), 1, Rate)!;
        mixer.PlayOneShot(tone, 1f);
        var sink = new RecordingSink();
        mixer.AddSink(sink);
        for (int i = 0; i < 6; i++) mixer.EndFrame(1f / 60f, 1f);
        for (int i = 0; i < 30; i++) mixer.EndFrame(1f / 60f, 0f);
        var s = sink.Samples;

        // Muting at frame 6: the next samples still sound and fall away over some milliseconds, then silence.
        int cut = 6 * 800;
        // A window of 48 samples is 1 ms, one whole cycle of the 1000 Hz tone, so the result does
        // not depend on where in the cycle it starts.
        float Rms(int from, int count) => MathF.Sqrt(s.Skip(from).Take(count).Sum(x => x * x) / count);
        Assert.True(Rms(cut, 48) > 0.5f * Rms(cut - 48, 48), "the gain dropped at once");
        Assert.True(Rms(cut + 48 * 10, 48) < Rms(cut, 48), "the gain did not fall");
        Assert.True(s.Skip(cut + Rate / 5).Max(MathF.Abs) < 1e-4f, "still sounding 200 ms after muting");
        // The tone itself moves by up to about 0.065 per sample (0.5 × 2π × 1000 / 48000), so the
        // limit of 0.1 leaves a little room above that.
        float maxStep = 0f;
        for (int i = cut - 200; i < cut + 200; i++) maxStep = Math.Max(maxStep, MathF.Abs(s[i + 1] - s[i]));
        Assert.True(maxStep < 0.1f, $"a step of {maxStep} at the mute");
    }

    [Fact]
    public void Clips_play_at_their_volume_resampled_to_the_mix_rate_and_then_end()
    {
        var mixer = new AudioMixer(Rate, seed: 4);
        var stereo = new float[2 * 2205];
        // Both channels carry the same value, so averaging them to mono keeps the amplitude at
        // 0.4, and the volume of 0.5 brings it to 0.2.
        for (int i = 0; i < 2205; i++) stereo[2 * i] = stereo[2 * i + 1] = 0.4f * MathF.Sin(MathF.Tau * 450f * i / 22050f);
        mixer.PlayOneShot(AudioClip.Create("half-rate", stereo, 2, 22050)!, 0.5f);

        var output = new float[Rate / 5];
        mixer.Render(output);

        // 0.1 s of a 450 Hz sine at 0.2 (45 whole cycles, so it ends on zero), then nothing.
        int clipEnd = Rate / 10;
        int crossings = 0;
        // Rising zero crossings count the cycles, 45 of them give or take one at the edges.
        for (int i = 1; i < clipEnd - 10; i++) if (output[i - 1] < 0f && output[i] >= 0f) crossings++;
        Assert.InRange(crossings, 44, 46);
        Assert.InRange(output.Take(clipEnd).Max(), 0.19f, 0.205f);
        // Skips 50 ms after the clip's end, which leaves room for a short tail.
        Assert.True(output.Skip(clipEnd + Rate / 20).Max(MathF.Abs) < 0.001f);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void The_bed_is_silent_at_level_zero_and_brighter_with_brightness()
    {
        var mixer = new AudioMixer(Rate, seed: 5);
        var output = new float[Rate];
        mixer.SetBed(0f, 1f);
        mixer.Render(output);
        Assert.All(output, s => Assert.Equal(0f, s));

        // Brightness moves energy up: the mean absolute slope grows against the level.
        float Slope(float brightness)
        {
            // Both calls use the same seed and level, so the brightness is what differs between
            // them.
            var m = new AudioMixer(Rate, seed: 5);
            m.SetBed(0.2f, brightness);
            var o = new float[Rate];
            m.Render(o);
            // The first half second is left out to let the bed settle. Dividing the slope by this
            // level cancels loudness, so a bed that merely got louder would not pass as brighter.
            float rms = MathF.Sqrt(o.Skip(Rate / 2).Sum(x => x * x) / (Rate / 2));
            float slope = 0f;
            for (int i = Rate / 2 + 1; i < Rate; i++) slope += MathF.Abs(o[i] - o[i - 1]);
            return slope / (Rate / 2) / rms;
        }

        Assert.True(Slope(1f) > 3f * Slope(0f));
    }

    /// <summary>
    /// A row has one bad value: a frequency too low, one above half the mix rate (24000 Hz),
    /// negative damping, zero amplitude, and NaN, which makes ordinary range comparisons false and
    /// so needs a check that still rejects it.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 0.5f)]
    [InlineData(30000f, 1f, 0.5f)]
    [InlineData(500f, -1f, 0.5f)]
    [InlineData(500f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0.5f)]
    public void A_tone_that_cannot_sound_is_refused(float frequency, float damping, float amplitude)
    {
        var mixer = new AudioMixer(Rate, seed: 6);
        Assert.False(mixer.PlayRing(new RingTone(frequency, damping, 0.1f, amplitude)));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    /// <summary>
    /// Shared with the other audio tests. The tone starts at phase zero, and its length is cut down
    /// to whole samples at Rate.
    /// </summary>
    internal static float[] Sine(float seconds, float hz, float amplitude)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / Rate);
        return s;
    }

    private sealed class CountingSink : IAudioSink
    {
        public long Samples { get; private set; }

        public bool IsAudible => false;

        public void Write(ReadOnlySpan<float> samples) => Samples += samples.Length;
    }

    private sealed class RecordingSink : IAudioSink
    {
        public List<float> Samples { get; } = [];

        public bool IsAudible => false;

        public void Write(ReadOnlySpan<float> samples)
        {
            // The samples are copied out because a span cannot be stored beyond the call.
            foreach (float s in samples) Samples.Add(s);
        }
    }
}
