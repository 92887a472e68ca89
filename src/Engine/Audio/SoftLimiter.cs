namespace Stockpot.Engine;

/// <summary>
/// Keeps the mix under full scale: a peak follower (instant attack, 150 ms release) turns the gain down whenever
/// the mix passes <see cref="Threshold"/>, and a soft knee above it bends anything that still gets through towards
/// <see cref="Ceiling"/>, which no output sample reaches.
/// </summary>
internal sealed class SoftLimiter(int sampleRate)
{
    public const float Threshold = 0.7f;
    public const float Ceiling = 0.98f;

    private readonly float _release = MathF.Exp(-1f / (0.15f * sampleRate));
    private float _envelope;

    public float Process(float x)
    {
        if (!float.IsFinite(x)) x = 0f;
        float a = MathF.Abs(x);
        _envelope = a > _envelope ? a : _envelope * _release;
        float y = _envelope > Threshold ? x * (Threshold / _envelope) : x;

        // The follower holds |y| at the threshold; the knee only catches rounding above it.
        float m = MathF.Abs(y);
        if (m <= Threshold) return y;
        const float Room = Ceiling - Threshold;
        float bent = Threshold + Room * MathF.Tanh((m - Threshold) / Room);
        return MathF.CopySign(bent, y);
    }
}
