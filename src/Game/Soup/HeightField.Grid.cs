internal sealed partial class HeightField
{
    /// <summary>
    /// The cell under the point <paramref name="localX"/>, <paramref name="localZ"/> from the grid's centre.
    /// <paramref name="index"/> is written even when the point lies outside the grid; the result says whether it lies
    /// inside.
    /// </summary>
    public bool TryGetIndex(float localX, float localZ, out CellCoord index)
    {
        index = new CellCoord((int)MathF.Floor(localX / _gridSpacing) + _gridCenter.W, (int)MathF.Floor(localZ / _gridSpacing) + _gridCenter.D);
        return index.W >= 0 && index.W <= _width - 1 && index.D >= 0 && index.D <= _depth - 1;
    }

    /// <summary>The height of the cell under the point, without interpolation; 0 and false outside the grid.</summary>
    public bool TryGetHeight(float localX, float localZ, ref float height)
    {
        if (TryGetIndex(localX, localZ, out var index))
        {
            height = _heights[index.W + index.D * _width];
            return true;
        }

        height = 0f;
        return false;
    }

    /// <summary>The cell's offsets from the grid's centre, measured from the exact half size of the grid.</summary>
    public (float x, float z) GetLocalPosition(int w, int d) =>
        (_gridSpacing * (w - _width * 0.5f), _gridSpacing * (d - _depth * 0.5f));

    /// <summary>The sum of squared vertical velocities over all cells.</summary>
    public float GetKineticEnergy()
    {
        var v = _velocities;
        float sum = 0f;
        for (int i = 0; i < v.Length; i++) sum += v[i] * v[i];
        return sum;
    }

    /// <summary>
    /// The sum of squared velocities of the cells within <paramref name="radius"/> of the point
    /// <paramref name="localX"/>, <paramref name="localZ"/> from the grid's centre, and how many cells that is.
    /// </summary>
    public (float energy, int cells) GetKineticEnergyNear(float localX, float localZ, float radius)
    {
        if (_heights.Length == 0 || !(radius > 0f)) return (0f, 0);
        float cw = localX / _gridSpacing + _width * 0.5f;
        float cd = localZ / _gridSpacing + _depth * 0.5f;
        float cellsRadius = radius / _gridSpacing;
        int w0 = Math.Max(0, (int)MathF.Floor(cw - cellsRadius)), w1 = Math.Min(_width - 1, (int)MathF.Ceiling(cw + cellsRadius));
        int d0 = Math.Max(0, (int)MathF.Floor(cd - cellsRadius)), d1 = Math.Min(_depth - 1, (int)MathF.Ceiling(cd + cellsRadius));
        var v = _velocities;
        float sum = 0f, r2 = cellsRadius * cellsRadius;
        int count = 0;
        for (int d = d0; d <= d1; d++)
        {
            float dd = d - cd;
            for (int w = w0; w <= w1; w++)
            {
                float dw = w - cw;
                if (dw * dw + dd * dd > r2) continue;
                float x = v[w + d * _width];
                sum += x * x;
                count++;
            }
        }

        return (sum, count);
    }
}
