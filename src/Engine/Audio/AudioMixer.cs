namespace Stockpot.Engine;

/// <summary>
/// Mixes everything the game plays into one mono stream: clip one-shots, ringing tones (<see cref="RingTone"/>) and a
/// filtered-noise bed. The game clock drives it: <see cref="EndFrame"/> renders exactly the frame's duration of
/// samples and hands the block to every sink (a WAV file, the audio device), so a headless run hears what a window
/// would. The player's gain is applied here, glided so that changes never click, and a limiter keeps many voices
/// from clipping. Voices live in preallocated pools and a full pool takes over its quietest voice: rendering never
/// allocates. Noise is drawn from a generator seeded at construction, so a seed renders the same samples. Main
/// thread only.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int DefaultSampleRate = 48000;
    public const int MaxClipVoices = 32;
    public const int MaxRingVoices = 160;

    /// <summary>Voices quieter than this are finished.</summary>
    private const float SilentAmplitude = 0.0001f;

    /// <summary>Time constant of the output gain's glide, in seconds.</summary>
    private const float GainGlideSeconds = 0.02f;

    /// <summary>
    /// Longest fade-in of a ringing tone. Each tone fades in over its first period, capped at this: a tone that
    /// starts at full amplitude has a kink at its first sample that sounds as a click.
    /// </summary>
    private const float MaxOnsetSeconds = 0.0015f;

    /// <summary>Samples over which a ringing tone's pitch is held before its glide is applied.</summary>
    private const int GlideChunk = 16;

    /// <summary>Corner of the high-pass that keeps the mix centred on zero (a decaying sine carries some offset).</summary>
    private const float DcBlockHz = 20f;

    /// <summary>The longest block one frame renders; a longer frame (a stall) renders only this much.</summary>
    private const float MaxBlockSeconds = 0.5f;

    private readonly ClipVoice[] _clips = new ClipVoice[MaxClipVoices];
    private readonly RingVoice[] _rings = new RingVoice[MaxRingVoices];
    private readonly NoiseBed _bed;
    private readonly SoftLimiter _limiter;
    private readonly float[] _block;
    private readonly List<IAudioSink> _sinks = [];
    private readonly float _gainGlide;
    private readonly float _dcBlock;
    private int _clipCount;
    private int _ringCount;
    private double _owedSamples;
    private float _gain;
    private float _targetGain = 1f;
    private float _dcLast;
    private float _dcOut;

    public AudioMixer(int sampleRate = DefaultSampleRate, int seed = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        _bed = new NoiseBed(sampleRate, seed);
        _limiter = new SoftLimiter(sampleRate);
        _block = new float[(int)(sampleRate * MaxBlockSeconds) + 1];
        _gainGlide = 1f - MathF.Exp(-1f / (GainGlideSeconds * sampleRate));
        _gain = _targetGain;
        _dcBlock = MathF.Exp(-MathF.Tau * DcBlockHz / sampleRate);
    }

    /// <summary>Samples per second of the mixed output.</summary>
    public int SampleRate { get; }

    /// <summary>True while a sink that someone hears (an open device) is attached.</summary>
    public bool IsAvailable
    {
        get
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                if (_sinks[i].IsAudible) return true;
            }

            return false;
        }
    }

    /// <summary>Samples rendered since construction.</summary>
    public long SamplesRendered { get; private set; }

    /// <summary>Clip and ring voices sounding now.</summary>
    public int ActiveVoices => _clipCount + _ringCount;

    /// <summary>Largest absolute sample rendered so far, after the limiter.</summary>
    public float Peak { get; private set; }

    /// <summary>Adds a sink that receives every block rendered from now on.</summary>
    public void AddSink(IAudioSink sink) => _sinks.Add(sink ?? throw new ArgumentNullException(nameof(sink)));

    public bool RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (v <= 0f || clip.samples == 0) return;
        int slot = _clipCount < _clips.Length ? _clipCount++ : MostPlayedClip();
        _clips[slot] = new ClipVoice(clip, v, clip.frequency / (double)SampleRate);
    }

    /// <summary>
    /// Starts a ringing tone. Returns false, playing nothing, for a tone that cannot sound (a frequency outside
    /// 20 Hz..0.45 of the rate, no amplitude, negative damping). A full pool gives the quietest voice to the new tone.
    /// </summary>
    public bool PlayRing(in RingTone tone)
    {
        float nyquistGuard = 0.45f * SampleRate;
        if (!(tone.Frequency >= 20f && tone.Frequency <= nyquistGuard) || !(tone.Amplitude > SilentAmplitude) ||
            !(tone.Damping >= 0f) || !float.IsFinite(tone.Rise) || !float.IsFinite(tone.Amplitude))
            return false;

        int slot = _ringCount < _rings.Length ? _ringCount++ : QuietestRing();
        float dt = 1f / SampleRate;
        _rings[slot] = new RingVoice
        {
            Amplitude = Math.Min(tone.Amplitude, 1f),
            Decay = MathF.Exp(-tone.Damping * dt),
            Re = 1f,
            Im = 0f,
            Frequency = tone.Frequency,
            Glide = tone.Frequency * tone.Rise * tone.Damping * dt, // df per sample
            MaxFrequency = nyquistGuard,
            Wait = float.IsFinite(tone.Delay) ? Math.Max(0, (int)(tone.Delay * SampleRate)) : 0,
            Step = MathF.Tau * dt,
            Onset = 0f,
            OnsetStep = 1f / Math.Max(1f, Math.Min(1f / tone.Frequency, MaxOnsetSeconds) * SampleRate),
        };
        return true;
    }

    /// <summary>
    /// Sets the noise bed: <paramref name="level"/> its loudness (0 silent, 1 full scale before the limiter),
    /// <paramref name="brightness"/> 0..1 from a dark rumble to a bright hiss. Both glide to the new values.
    /// </summary>
    public void SetBed(float level, float brightness) => _bed.Set(level, brightness);

    /// <summary>Renders one frame: <paramref name="deltaTime"/> seconds of samples, to every sink.</summary>
    public void EndFrame(float deltaTime, float outputGain)
    {
        _targetGain = float.IsFinite(outputGain) ? Math.Clamp(outputGain, 0f, 1f) : 0f;
        if (!(deltaTime > 0f)) return;
        _owedSamples += Math.Min(deltaTime, MaxBlockSeconds) * SampleRate;
        int count = Math.Min((int)_owedSamples, _block.Length);
        _owedSamples -= count;
        if (count == 0) return;
        var block = _block.AsSpan(0, count);
        Render(block);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(block);
    }

    /// <summary>Mixes the next <c>output.Length</c> samples into <paramref name="output"/>, replacing what it held.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        _bed.Render(output);
        RenderRings(output);
        RenderClips(output);
        float gain = _gain;
        float target = _targetGain;
        float peak = Peak;
        float dcLast = _dcLast, dcOut = _dcOut;
        for (int i = 0; i < output.Length; i++)
        {
            gain += (target - gain) * _gainGlide;
            float x = output[i];
            dcOut = x - dcLast + _dcBlock * dcOut;
            dcLast = x;
            float y = _limiter.Process(dcOut * gain);
            output[i] = y;
            float a = MathF.Abs(y);
            if (a > peak) peak = a;
        }

        (_dcLast, _dcOut) = (dcLast, dcOut);
        _gain = Math.Abs(gain - target) < 1e-6f ? target : gain;
        Peak = peak;
        SamplesRendered += output.Length;
    }

    private void RenderRings(Span<float> output)
    {
        for (int v = 0; v < _ringCount; v++)
        {
            ref var r = ref _rings[v];
            int start = Math.Min(r.Wait, output.Length);
            r.Wait -= start;
            float amp = r.Amplitude, f = r.Frequency, onset = r.Onset, re = r.Re, im = r.Im;

            // The tone's phase turns as a unit phasor; the turn per sample is recomputed every GlideChunk samples as
            // the pitch glides (well under a cent per chunk), so only one sine and cosine are taken per chunk.
            for (int chunk = start; chunk < output.Length; chunk += GlideChunk)
            {
                (float sin, float cos) = MathF.SinCos(r.Step * f);
                int end = Math.Min(chunk + GlideChunk, output.Length);
                for (int i = chunk; i < end; i++)
                {
                    onset = Math.Min(1f, onset + r.OnsetStep);
                    output[i] += amp * onset * im;
                    (re, im) = (re * cos - im * sin, re * sin + im * cos);
                    amp *= r.Decay;
                }

                f = Math.Min(f + r.Glide * (end - chunk), r.MaxFrequency);

                // Rounding lets the phasor's length drift; set it back to one.
                float length = MathF.Sqrt(re * re + im * im);
                (re, im) = (re / length, im / length);
            }

            (r.Amplitude, r.Frequency, r.Onset, r.Re, r.Im) = (amp, f, onset, re, im);
        }

        for (int v = _ringCount - 1; v >= 0; v--)
        {
            if (_rings[v].Wait == 0 && _rings[v].Amplitude < SilentAmplitude) _rings[v] = _rings[--_ringCount];
        }
    }

    private void RenderClips(Span<float> output)
    {
        for (int v = _clipCount - 1; v >= 0; v--)
        {
            ref var c = ref _clips[v];
            var data = c.Clip.Data;
            int channels = c.Clip.channels;
            int frames = c.Clip.samples;
            double pos = c.Position;
            float scale = c.Volume / channels;
            for (int i = 0; i < output.Length; i++)
            {
                int at = (int)pos;
                if (at >= frames) break;
                float t = (float)(pos - at);
                int next = Math.Min(at + 1, frames - 1);
                float a = 0f, b = 0f;
                for (int ch = 0; ch < channels; ch++)
                {
                    a += data[at * channels + ch];
                    b += data[next * channels + ch];
                }

                output[i] += (a + (b - a) * t) * scale;
                pos += c.Step;
            }

            c.Position = pos;
            if (pos >= frames) _clips[v] = _clips[--_clipCount];
        }
    }

    private int MostPlayedClip()
    {
        int best = 0;
        double most = -1;
        for (int i = 0; i < _clipCount; i++)
        {
            double done = _clips[i].Position / _clips[i].Clip.samples;
            if (done > most) (most, best) = (done, i);
        }

        return best;
    }

    private int QuietestRing()
    {
        int best = 0;
        float least = float.MaxValue;
        for (int i = 0; i < _ringCount; i++)
        {
            if (_rings[i].Amplitude < least) (least, best) = (_rings[i].Amplitude, i);
        }

        return best;
    }

    private struct ClipVoice(AudioClip clip, float volume, double step)
    {
        public readonly AudioClip Clip = clip;
        public readonly float Volume = volume;
        public readonly double Step = step;
        public double Position;
    }

    private struct RingVoice
    {
        public float Amplitude;
        public float Decay;
        public float Re;
        public float Im;
        public float Frequency;
        public float Glide;
        public float MaxFrequency;
        public float Step;
        public float Onset;
        public float OnsetStep;
        public int Wait;
    }
}
