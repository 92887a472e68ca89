using System.Numerics;

/// <summary>Read-only measures of how much the surface moves, for whatever listens to the soup (its sound).</summary>
public partial class WaterSurface
{
    /// <summary>Cells of the grid (0 before <see cref="Initialize"/>).</summary>
    public int cellCount => _length;

    /// <summary>The surface's kinetic energy: the sum of squared vertical velocities over all cells.</summary>
    public float GetKineticEnergy()
    {
        var v = _v;
        float sum = 0f;
        for (int i = 0; i < v.Length; i++) sum += v[i] * v[i];
        return sum;
    }

    /// <summary>
    /// The kinetic energy of the cells within <paramref name="radius"/> (world units) of
    /// <paramref name="worldPosition"/> on the grid, and how many cells that is.
    /// </summary>
    public (float energy, int cells) GetKineticEnergyNear(Vector3 worldPosition, float radius)
    {
        if (_length == 0 || !(radius > 0f)) return (0f, 0);
        var local = worldPosition - GetRootPosition();
        float cw = local.X / _gridSpacing + _w * 0.5f;
        float cd = local.Z / _gridSpacing + _d * 0.5f;
        float cellsRadius = radius / _gridSpacing;
        int w0 = Math.Max(0, (int)MathF.Floor(cw - cellsRadius)), w1 = Math.Min(_w - 1, (int)MathF.Ceiling(cw + cellsRadius));
        int d0 = Math.Max(0, (int)MathF.Floor(cd - cellsRadius)), d1 = Math.Min(_d - 1, (int)MathF.Ceiling(cd + cellsRadius));
        var v = _v;
        float sum = 0f, r2 = cellsRadius * cellsRadius;
        int count = 0;
        for (int d = d0; d <= d1; d++)
        {
            float dd = d - cd;
            for (int w = w0; w <= w1; w++)
            {
                float dw = w - cw;
                if (dw * dw + dd * dd > r2) continue;
                float x = v[w + d * _w];
                sum += x * x;
                count++;
            }
        }

        return (sum, count);
    }
}
