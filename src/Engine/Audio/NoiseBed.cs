namespace Stockpot.Engine;

/// <summary>
/// The mixer's continuous layer: white noise through a rumble-cutting high-pass and a two-pole low-pass whose corner
/// follows the brightness. Level and brightness glide over about 60 ms so that a frame-rate control signal never
/// steps audibly; at level 0 it renders nothing at all.
/// </summary>
internal sealed class NoiseBed
{
    private const float DarkHz = 180f;
    private const float BrightHz = 3200f;
    private const float RumbleHz = 70f;

    private readonly XorShift128 _random;
    private readonly float _glide;
    private readonly float _rumble;
    private readonly float _sampleRate;
    private float _level;
    private float _brightness;
    private float _targetLevel;
    private float _targetBrightness;
    private float _low1;
    private float _low2;
    private float _high;
    private float _coefficient;

    public NoiseBed(int sampleRate, int seed)
    {
        _sampleRate = sampleRate;
        _random = new XorShift128(seed ^ 0x5eed);
        _glide = 1f - MathF.Exp(-1f / (0.06f * sampleRate));
        _rumble = 1f - MathF.Exp(-MathF.Tau * RumbleHz / sampleRate);
    }

    public void Set(float level, float brightness)
    {
        _targetLevel = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f;
        _targetBrightness = float.IsFinite(brightness) ? Math.Clamp(brightness, 0f, 1f) : 0f;
    }

    public void Render(Span<float> output)
    {
        if (_targetLevel == 0f && _level < 1e-6f)
        {
            _level = 0f;
            return;
        }

        float level = _level, brightness = _brightness;
        for (int i = 0; i < output.Length; i++)
        {
            level += (_targetLevel - level) * _glide;
            brightness += (_targetBrightness - brightness) * _glide;

            // The corner moves on a log scale, so brightness sounds even across its range; updated every 32 samples.
            if ((i & 31) == 0) _coefficient = Corner(brightness);
            float white = _random.NextFloat01() * 2f - 1f;
            _low1 += (white - _low1) * _coefficient;
            _low2 += (_low1 - _low2) * _coefficient;
            _high += (_low2 - _high) * _rumble;
            output[i] += (_low2 - _high) * level;
        }

        (_level, _brightness) = (level, brightness);
    }

    private float Corner(float brightness)
    {
        float hz = DarkHz * MathF.Pow(BrightHz / DarkHz, brightness);
        return 1f - MathF.Exp(-MathF.Tau * hz / _sampleRate);
    }
}
