using System.Numerics;

public partial class WaterSurface
{
    /// <summary>This component's world position: the centre of the grid and the height the cells are measured from.</summary>
    public Vector3 GetRootPosition() => transform.position;

    /// <summary>
    /// The cell under <paramref name="worldPosition"/> (its height plays no part). <paramref name="index"/> is written
    /// even when the point lies outside the grid; the result says whether it lies inside.
    /// </summary>
    public bool TryGetGridIndexByPosition(Vector3 worldPosition, ref CoordInt index)
    {
        var root = GetRootPosition();
        bool inside = _field.TryGetIndex(worldPosition.X - root.X, worldPosition.Z - root.Z, out var cell);
        index = new CoordInt(cell.W, cell.D);
        return inside;
    }

    /// <summary>The height of the cell under <paramref name="worldPosition"/>, without interpolation; 0 and false outside the grid.</summary>
    public bool TryGetHeight(Vector3 worldPosition, ref float height)
    {
        var root = GetRootPosition();
        return _field.TryGetHeight(worldPosition.X - root.X, worldPosition.Z - root.Z, ref height);
    }

    /// <summary>
    /// The cell's x and z offsets from the root, measured from the exact half size of the grid, with the root's
    /// world height as y.
    /// </summary>
    public Vector3 GetLocalPositionByGridIndex(int w, int d)
    {
        var (x, z) = _field.GetLocalPosition(w, d);
        return new Vector3(x, GetRootPosition().Y, z);
    }

    /// <summary>Floors both coordinates and returns the position of that cell.</summary>
    public Vector3 GetLocalPositionByGridIndex(float w, float d) => GetLocalPositionByGridIndex((int)MathF.Floor(w), (int)MathF.Floor(d));

    /// <summary>
    /// The root plus <see cref="GetLocalPositionByGridIndex(int, int)"/>; its height is therefore twice the root's.
    /// </summary>
    public Vector3 GetWorldPositionByGridIndex(int w, int d) => GetRootPosition() + GetLocalPositionByGridIndex(w, d);
}
