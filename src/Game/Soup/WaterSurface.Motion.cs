using System.Numerics;

/// <summary>Read-only measures of how much the surface moves, for whatever listens to the soup (its sound).</summary>
public partial class WaterSurface
{
    /// <summary>Cells of the grid (0 before <see cref="Initialize"/>).</summary>
    public int cellCount => _field.length;

    /// <summary>The surface's kinetic energy: the sum of squared vertical velocities over all cells.</summary>
    public float GetKineticEnergy() => _field.GetKineticEnergy();

    /// <summary>
    /// The kinetic energy of the cells within <paramref name="radius"/> (world units) of
    /// <paramref name="worldPosition"/> on the grid, and how many cells that is.
    /// </summary>
    public (float energy, int cells) GetKineticEnergyNear(Vector3 worldPosition, float radius)
    {
        var local = worldPosition - GetRootPosition();
        return _field.GetKineticEnergyNear(local.X, local.Z, radius);
    }
}
