/*
 * Exercises audio clips and sources against a headless engine, so no sound device is needed. Clips
 * come from a WAV file written to a temporary assets folder or from sample arrays, and invalid
 * input must give null plus a logged error. Playback is checked through the silent output, which
 * records each accepted sound with its final volume. An engine is created before any clip or
 * source is used, and captured logs confirm the reason for each refusal.
 */
namespace Stockpot.Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void A_wav_file_under_the_assets_folder_loads_as_a_clip()
    {
        var assets = Path.Combine(Path.GetTempPath(), "stockpot-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "Sounds"));
        try
        {
            // Stereo samples are interleaved: frame i fills slots 2i and 2i + 1. The 4410 frames
            // at 44100 Hz last 0.1 s, the length checked below.
            var tone = new float[2 * 4410];
            for (int i = 0; i < 4410; i++) tone[2 * i] = tone[2 * i + 1] = MathF.Sin(MathF.Tau * 440f * i / 44100f) * 0.5f;
            File.WriteAllBytes(Path.Combine(assets, "Sounds", "tone.wav"), WavFile.Encode16(tone, 2, 44100));

            using var engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { AssetsDirectory = assets, DataDirectory = assets, Seed = 1 });
            var logs = new LogCapture();
            // The capture becomes the only sink, so the deliberate load errors go nowhere else.
            engine.LogSinks.Clear();
            engine.LogSinks.Add(logs);

            var clip = AudioClip.FromAsset("Sounds/tone.wav");
            Assert.NotNull(clip);
            Assert.Equal(("tone", 2, 44100, 4410), (clip.name, clip.channels, clip.frequency, clip.samples));
            Assert.Equal(0.1f, clip.length, 5);
            // Sixteen-bit storage rounds each sample to a step of about 1/32768, so the tolerance
            // of 1/16000 allows roughly two steps.
            for (int i = 0; i < tone.Length; i++) Assert.Equal(tone[i], clip.Data[i], 1f / 16000f);

            Assert.Null(AudioClip.FromAsset("Sounds/missing.wav"));
            Assert.Null(AudioClip.FromAsset("../outside.wav"));
            Assert.Contains(logs.MessagesAt(LogLevel.Error), m => m.StartsWith("[AudioClip] cannot read 'Sounds/missing.wav'", StringComparison.Ordinal));
            Assert.Contains("[AudioClip] '../outside.wav' is not a path inside the assets folder", logs.MessagesAt(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    [Fact]
    public void Generated_samples_make_a_clip_and_bad_shapes_are_refused()
    {
        using var t = new TestEngine();
        // Samples outside -1 to 1 are clamped: 1.5 becomes 1 and -2 becomes -1. Four mono frames
        // at 8000 Hz last 4 / 8000 = 0.0005 s.
        var clip = AudioClip.Create("beep", [0f, 0.5f, 1.5f, -2f], channels: 1, frequency: 8000)!;
        Assert.Equal((4, 0.0005f), (clip.samples, clip.length));
        Assert.Equal([0f, 0.5f, 1f, -1f], clip.Data.ToArray());

        // Three samples cannot form whole stereo frames, and a frequency of zero gives no
        // duration. Each refusal logs one error, hence the count of two.
        Assert.Null(AudioClip.Create("odd", [0f, 0f, 0f], channels: 2, frequency: 8000));
        Assert.Null(AudioClip.Create("silent", [0f], channels: 1, frequency: 0));
        Assert.Equal(2, t.Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void One_shots_overlap_and_play_at_source_volume_times_their_scale()
    {
        using var t = new TestEngine();
        var output = Assert.IsType<SilentAudioOutput>(t.Engine.AudioOutput);
        var source = new SceneObject("Audio").AddComponent<AudioSource>();
        var a = AudioClip.Create("a", [0f], 1, 8000)!;
        var b = AudioClip.Create("b", [0f], 1, 8000)!;

        source.PlayOneShot(a);
        source.volume = 0.5f;
        source.PlayOneShot(b, 0.5f);
        source.PlayOneShot(a, 4f);

        // Volume is taken when the shot starts, so the first stays at 1 after the source is turned
        // down. The second is 0.5 × 0.5 = 0.25, and the third, 0.5 × 4 = 2, is capped at 1.
        Assert.Equal([new PlayedSound(a, 1f), new PlayedSound(b, 0.25f), new PlayedSound(a, 1f)], output.played);
        Assert.False(output.IsAvailable);
    }

    [Fact]
    public void A_missing_clip_or_a_disabled_source_plays_nothing_and_says_so()
    {
        using var t = new TestEngine();
        var output = (SilentAudioOutput)t.Engine.AudioOutput;
        var source = new SceneObject("Audio").AddComponent<AudioSource>();
        source.PlayOneShot(null);
        source.enabled = false;
        source.PlayOneShot(AudioClip.Create("a", [0f], 1, 8000));

        Assert.Empty(output.played);
        Assert.Equal(
            ["[AudioSource] PlayOneShot on 'Audio' was given no clip", "[AudioSource] cannot play 'a': the source on 'Audio' is inactive or disabled"],
            t.Logs.MessagesAt(LogLevel.Warning));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    public void Source_volume_is_kept_within_zero_and_one(float set, float expected)
    {
        using var t = new TestEngine();
        var source = new SceneObject("Audio").AddComponent<AudioSource>();
        source.volume = set;
        Assert.Equal(expected, source.volume);
    }
}
