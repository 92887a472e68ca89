using System.Numerics;
using Hobbinet.Scripts.Utils;

public partial class WaterSurface
{
    /// <summary>Presses a Gaussian dent centred under <paramref name="worldPosition"/> into this surface's heights.</summary>
    public void GeneratePointWave(Vector3 worldPosition, float amplitude, float gradient = 1.0f) =>
        GaussianPulse(worldPosition, amplitude, ref _h, gradient);

    /// <summary>
    /// Subtracts a Gaussian of <paramref name="amplitude"/> centred on the cell under <paramref name="pos"/> from the
    /// cells of <paramref name="h"/> (an array of the grid's length), scaled down as a cell's height magnitude nears
    /// <c>_maxWaveHeight</c>, so a cell that has reached it no longer changes. A point outside the grid does nothing;
    /// the mask plays no part (the next solver step re-applies it). Only the cells within the kernel's reach are
    /// visited: beyond it the weight is exactly 0 in float, so those cells would not change (but for a −0 height, which
    /// subtracting a signed zero would have made +0).
    /// </summary>
    public void GaussianPulse(Vector3 pos, float amplitude, ref float[] h, float gradient = 1.0f)
    {
        var centre = default(CoordInt);
        if (!TryGetGridIndexByPosition(pos, ref centre)) return;
        var heights = h;
        var (reachW, reachD) = PulseReach(gradient);
        int fromW = (int)Math.Max(0L, centre.w - reachW), toW = (int)Math.Min(_w - 1L, centre.w + reachW);
        int fromD = (int)Math.Max(0L, centre.d - reachD), toD = (int)Math.Min(_d - 1L, centre.d + reachD);
        for (int d = fromD; d <= toD; d++)
        {
            for (int w = fromW; w <= toW; w++)
            {
                int k = w + d * _w;
                float g = MathUtil.Gaussian(w - centre.w, d - centre.d, gradient);
                float s = Math.Clamp(1f - MathF.Abs(heights[k]) / _maxWaveHeight, 0f, 1f);
                heights[k] = heights[k] - g * amplitude * s;
            }
        }
    }

    /// <summary>
    /// Beyond this exponent <see cref="MathF.Exp"/> of its negative is exactly 0 (the smallest float is e^−103.3),
    /// with room for the rounding of the exponent itself.
    /// </summary>
    private const float VanishingExponent = 110f;

    /// <summary>
    /// How many cells from the centre, along w and along d, the Gaussian weight of <paramref name="gradient"/> can be
    /// non-zero (the weight is exp(−(Δw² + 0.5·Δd²)·gradient)); the whole grid for a gradient that is not positive.
    /// </summary>
    internal static (long W, long D) PulseReach(float gradient)
    {
        if (!(gradient > 0f) || float.IsInfinity(gradient)) return gradient > 0f ? (0, 0) : (int.MaxValue, int.MaxValue);
        double w = Math.Ceiling(Math.Sqrt(VanishingExponent / gradient)) + 1;
        double d = Math.Ceiling(Math.Sqrt(2 * VanishingExponent / gradient)) + 1;
        return ((long)Math.Min(w, int.MaxValue), (long)Math.Min(d, int.MaxValue));
    }
}
