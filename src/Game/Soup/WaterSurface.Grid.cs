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
        index = new CoordInt((worldPosition.X - root.X) / _gridSpacing, (worldPosition.Z - root.Z) / _gridSpacing) + _gridCenter;
        return index.w >= 0 && index.w <= _w - 1 && index.d >= 0 && index.d <= _d - 1;
    }

    /// <summary>The height of the cell under <paramref name="worldPosition"/>, without interpolation; 0 and false outside the grid.</summary>
    public bool TryGetHeight(Vector3 worldPosition, ref float height)
    {
        var index = default(CoordInt);
        if (TryGetGridIndexByPosition(worldPosition, ref index))
        {
            height = _h[index.w + index.d * _w];
            return true;
        }

        height = 0f;
        return false;
    }

    /// <summary>
    /// The cell's x and z offsets from the root, measured from the exact half size of the grid, with the root's
    /// world height as y.
    /// </summary>
    public Vector3 GetLocalPositionByGridIndex(int w, int d)
    {
        var root = GetRootPosition();
        return new Vector3(_gridSpacing * (w - _w * 0.5f), root.Y, _gridSpacing * (d - _d * 0.5f));
    }

    /// <summary>Floors both coordinates and returns the position of that cell.</summary>
    public Vector3 GetLocalPositionByGridIndex(float w, float d) => GetLocalPositionByGridIndex((int)MathF.Floor(w), (int)MathF.Floor(d));

    /// <summary>
    /// The root plus <see cref="GetLocalPositionByGridIndex(int, int)"/>; its height is therefore twice the root's.
    /// </summary>
    public Vector3 GetWorldPositionByGridIndex(int w, int d) => GetRootPosition() + GetLocalPositionByGridIndex(w, d);
}
