using System.Numerics;

public partial class WaterSurface
{
    /// <summary>Presses a Gaussian dent centred under <paramref name="worldPosition"/> into this surface's heights.</summary>
    public void GeneratePointWave(Vector3 worldPosition, float amplitude, float gradient = 1.0f)
    {
        var heights = _field.heights;
        GaussianPulse(worldPosition, amplitude, ref heights, gradient);
    }

    /// <summary>
    /// Subtracts a Gaussian of <paramref name="amplitude"/> centred on the cell under <paramref name="pos"/> from the
    /// cells of <paramref name="h"/> (an array of the grid's length), scaled down as a cell's height magnitude nears
    /// <c>_maxWaveHeight</c>, so a cell that has reached it no longer changes. A point outside the grid does nothing;
    /// the mask plays no part (the next solver step re-applies it). Only the cells within the kernel's reach are
    /// visited (<see cref="HeightField.Pulse(float[], CellCoord, float, float, float)"/>).
    /// </summary>
    public void GaussianPulse(Vector3 pos, float amplitude, ref float[] h, float gradient = 1.0f)
    {
        var centre = default(CoordInt);
        if (TryGetGridIndexByPosition(pos, ref centre)) _field.Pulse(h, new CellCoord(centre.w, centre.d), amplitude, _maxWaveHeight, gradient);
    }
}
