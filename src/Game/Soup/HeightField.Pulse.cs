using Hobbinet.Scripts.Utils;

internal sealed partial class HeightField
{
    /// <summary>
    /// Beyond this exponent <see cref="MathF.Exp"/> of its negative is exactly 0 (the smallest float is e^−103.3),
    /// with room for the rounding of the exponent itself.
    /// </summary>
    private const float VanishingExponent = 110f;

    /// <summary>
    /// Presses a Gaussian dent centred on the cell under the point <paramref name="localX"/>, <paramref name="localZ"/>
    /// into this field's heights (see <see cref="Pulse(float[], CellCoord, float, float, float)"/>).
    /// </summary>
    public void Pulse(float localX, float localZ, float amplitude, float maxWaveHeight, float gradient = 1.0f)
    {
        if (TryGetIndex(localX, localZ, out var centre)) Pulse(_heights, centre, amplitude, maxWaveHeight, gradient);
    }

    /// <summary>
    /// Subtracts a Gaussian of <paramref name="amplitude"/> centred on cell <paramref name="centre"/> (inside the grid)
    /// from the cells of <paramref name="heights"/> (an array of the grid's length), scaled down as a cell's height
    /// magnitude nears <paramref name="maxWaveHeight"/>, so a cell that has reached it no longer changes. The mask plays
    /// no part (the next step re-applies it). Only the cells within the kernel's reach are visited: beyond it the
    /// weight is exactly 0 in float, so those cells would not change (but for a −0 height, which subtracting a signed
    /// zero would have made +0). A limit not above 0, a negative gradient (weights that grow away from the centre) or an
    /// amplitude that is not finite would write numbers that are not finite: such a pulse does nothing.
    /// </summary>
    public void Pulse(float[] heights, CellCoord centre, float amplitude, float maxWaveHeight, float gradient = 1.0f)
    {
        if (!(maxWaveHeight > 0f) || !(gradient >= 0f) || !float.IsFinite(amplitude)) return;
        var (reachW, reachD) = PulseReach(gradient);
        int fromW = (int)Math.Max(0L, centre.W - reachW), toW = (int)Math.Min(_width - 1L, centre.W + reachW);
        int fromD = (int)Math.Max(0L, centre.D - reachD), toD = (int)Math.Min(_depth - 1L, centre.D + reachD);
        for (int d = fromD; d <= toD; d++)
        {
            for (int w = fromW; w <= toW; w++)
            {
                int k = w + d * _width;
                float g = MathUtil.Gaussian(w - centre.W, d - centre.D, gradient);
                float s = Math.Clamp(1f - MathF.Abs(heights[k]) / maxWaveHeight, 0f, 1f);
                heights[k] = heights[k] - g * amplitude * s;
            }
        }
    }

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
