using BenchmarkDotNet.Attributes;

namespace Stockpot.Benchmarks.Engine;

/// <summary>
/// 1000 evaluations of a curve across its span. The baseline is the ease-in-out polynomial written out by hand; the
/// rows show what the key search and the Hermite form cost on top, for the 2-key preset and an 8-key authored curve.
/// </summary>
[MemoryDiagnoser]
public class CurveBenchmarks
{
    private const int Samples = 1000;
    private readonly Curve _easeInOut = Curve.EaseInOut(0f, 0f, 1f, 1f);
    private readonly Curve _eightKeys = new(
        new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.1f, 0.3f), new Keyframe(0.25f, 0.2f, -1f, -1f), new Keyframe(0.4f, 0.6f),
        new Keyframe(0.55f, 0.5f, 1f, 1f), new Keyframe(0.7f, 0.9f), new Keyframe(0.85f, 0.8f), new Keyframe(1f, 1f));

    [Benchmark(Baseline = true)]
    public float HandWrittenSmoothstep()
    {
        float sum = 0f;
        for (int i = 0; i < Samples; i++)
        {
            float t = i / (float)Samples;
            sum += t * t * (3f - 2f * t);
        }

        return sum;
    }

    [Benchmark]
    public float EaseInOutPreset() => Sweep(_easeInOut);

    [Benchmark]
    public float EightKeyCurve() => Sweep(_eightKeys);

    private static float Sweep(Curve curve)
    {
        float sum = 0f;
        for (int i = 0; i < Samples; i++) sum += curve.Evaluate(i / (float)Samples);
        return sum;
    }
}
