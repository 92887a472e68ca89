using System.Numerics;
using Hobbinet.Scripts.Utils;

public partial class WaterSurface
{
    /// <summary>Presses a Gaussian dent centred under <paramref name="worldPosition"/> into this surface's heights.</summary>
    public void GeneratePointWave(Vector3 worldPosition, float amplitude, float gradient = 1.0f) =>
        GaussianPulse(worldPosition, amplitude, ref _h, gradient);

    /// <summary>
    /// Subtracts a Gaussian of <paramref name="amplitude"/> centred on the cell under <paramref name="pos"/> from every
    /// cell of <paramref name="h"/> (an array of the grid's length), scaled down as a cell's height magnitude nears
    /// <c>_maxWaveHeight</c>, so a cell that has reached it no longer changes. A point outside the grid does nothing;
    /// the mask plays no part (the next solver step re-applies it).
    /// </summary>
    public void GaussianPulse(Vector3 pos, float amplitude, ref float[] h, float gradient = 1.0f)
    {
        var centre = default(CoordInt);
        if (!TryGetGridIndexByPosition(pos, ref centre)) return;
        var heights = h;
        for (int d = 0; d < _d; d++)
        {
            for (int w = 0; w < _w; w++)
            {
                int k = w + d * _w;
                float g = MathUtil.Gaussian(w - centre.w, d - centre.d, gradient);
                float s = Math.Clamp(1f - MathF.Abs(heights[k]) / _maxWaveHeight, 0f, 1f);
                heights[k] = heights[k] - g * amplitude * s;
            }
        }
    }
}
