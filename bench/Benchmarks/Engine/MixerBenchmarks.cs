using BenchmarkDotNet.Attributes;

namespace Stockpot.Benchmarks.Engine;

/// <summary>
/// One frame's block of the mixer (800 samples: 1/60 s at 48 kHz). The baseline is an idle mixer (gain glide and
/// limiter over silence); the rows add a stirred soup's typical load (a noise bed and 24 ringing bubbles) and the
/// worst case (every ring and clip voice busy).
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Block = AudioMixer.DefaultSampleRate / 60;
    private readonly float[] _output = new float[Block];
    private AudioMixer _idle = null!;
    private AudioMixer _typical = null!;
    private AudioMixer _full = null!;
    private AudioClip _clip = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Undamped tones never end and the clips are restarted when they do, so every invocation mixes the same load.
        var samples = new float[AudioMixer.DefaultSampleRate * 30];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.05f);
        _clip = AudioClip.Create("tone", samples, 1, AudioMixer.DefaultSampleRate)!;
        _idle = new AudioMixer(AudioMixer.DefaultSampleRate, 1);
        _typical = new AudioMixer(AudioMixer.DefaultSampleRate, 1);
        _typical.SetBed(0.1f, 0.5f);
        for (int i = 0; i < 24; i++) _typical.PlayRing(new RingTone(500f + 31f * i, 0f, 0f, 0.01f));
        _full = new AudioMixer(AudioMixer.DefaultSampleRate, 1);
        _full.SetBed(0.1f, 0.5f);
        for (int i = 0; i < AudioMixer.MaxRingVoices; i++) _full.PlayRing(new RingTone(300f + 7f * i, 0f, 0f, 0.002f));
        RefillClips();
    }

    [Benchmark(Baseline = true, Description = "idle mixer")]
    public void Idle() => _idle.Render(_output);

    [Benchmark(Description = "bed + 24 ringing voices")]
    public void Typical() => _typical.Render(_output);

    [Benchmark(Description = "bed + every voice")]
    public void Full()
    {
        if (_full.ActiveVoices < AudioMixer.MaxRingVoices + AudioMixer.MaxClipVoices) RefillClips();
        _full.Render(_output);
    }

    // The clips end after 30 s of mixing; they are started again then (once in every 1800 invocations).
    private void RefillClips()
    {
        for (int i = 0; i < AudioMixer.MaxClipVoices; i++) _full.PlayOneShot(_clip, 0.01f);
    }
}
