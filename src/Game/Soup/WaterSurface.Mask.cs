using System.Numerics;

public partial class WaterSurface
{
    /// <summary>Cells farther from the root than this factor of the pot radius are free edges.</summary>
    private const float PotRimFactor = 1.03f;

    /// <summary>
    /// Marks every cell of the field: outside the pot it is a free edge; then each static object that contains the
    /// cell's world position sets its own type, a later object overriding an earlier one.
    /// </summary>
    private void BuildCellMask(StaticObject[] staticObjects)
    {
        var root = GetRootPosition();
        float rim = _meshRadius * PotRimFactor;
        var cellTypes = _field.cellTypes;
        int width = _field.width, depth = _field.depth;
        for (int d = 0; d < depth; d++)
        {
            for (int w = 0; w < width; w++)
            {
                int k = w + d * width;
                var p = GetWorldPositionByGridIndex(w, d);
                if (Vector3.Distance(p, root) > rim) cellTypes[k] = WaveCell.Free;
                for (int s = 0; s < staticObjects.Length; s++)
                {
                    var staticObject = staticObjects[s];
                    if (staticObject is not null && staticObject.IsIn(p)) cellTypes[k] = ToWaveCell(staticObject.GetWaterSurfaceObjectType());
                }
            }
        }
    }

    /// <summary>The field's cell type for a type this component's pieces give.</summary>
    private static WaveCell ToWaveCell(ObjectType type) => type switch
    {
        ObjectType.Fixed => WaveCell.Pinned,
        ObjectType.Free => WaveCell.Free,
        _ => WaveCell.Open,
    };
}
