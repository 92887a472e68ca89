/// <summary>
/// One solver step over a grid's arrays, cell by cell (<see cref="Execute"/>). It reads only
/// <see cref="velocities"/>, <see cref="heights"/> and <see cref="cells"/> and writes only its own cell of
/// <see cref="newVelocities"/> and <see cref="newHeights"/>, so any number of cells may run at once. Cells it does not
/// write must already hold their old values in the results.
/// </summary>
/// <remarks>
/// This per-cell form is the reference for the solver: the row kernel (<see cref="WaveRowKernel"/>) performs the
/// same float operations in the same order and must give the same bits for every cell.
/// </remarks>
internal struct WaveJob
{
    /// <summary>
    /// Computed velocities and heights below this magnitude are stored as 0. Left alone, a dying wave drifts into
    /// subnormal floats, on which the step runs several times slower; above this bound every intermediate of the
    /// step stays a normal float for physics steps down to 1e-4 s.
    /// </summary>
    internal const float FlushThreshold = 1e-15f;

    public float[] velocities;
    public float[] heights;
    public WaveCell[] cells;
    public float viscousResistance;
    public float edgeViscousResistance;
    public int width;
    public int depth;
    public int offsetWidth;
    public int offsetDepth;
    public float waveVelocity;
    public float gridSpacing;
    public float dt;
    public float[] newVelocities;
    public float[] newHeights;

    /// <summary>Steps cell <paramref name="index"/> (0 ≤ index &lt; width·depth).</summary>
    public readonly void Execute(int index)
    {
        var type = cells[index];
        if (type == WaveCell.Pinned)
        {
            newHeights[index] = 0f;
            return;
        }

        if (type == WaveCell.Free)
        {
            CopyOpenNeighbourHeight(index);
            return;
        }

        int row = (int)MathF.Floor((float)index / width);
        int col = index % width;
        float damping = Damping(row, col);
        if (row == 0 || col == 0 || row == depth - 1 || col == width - 1) return;

        float height = heights[index];
        float velocity = velocities[index];
        float c = waveVelocity / gridSpacing;
        float laplacian = heights[index - 1] + heights[index + 1] + heights[index - width] + heights[index + width] - 4f * height;
        float newVelocity = velocity + dt * (c * c * laplacian - damping * velocity);
        newVelocities[index] = FlushTiny(newVelocity);

        float x = MathF.Min(MathF.Abs(height) * 0.5f, 1f);
        float smooth = x * x * (3f - 2f * x);
        float restoring = height >= 0f ? -50f * smooth : 50f * smooth;
        float r = dt * (dt * restoring);
        float newHeight = height + dt * newVelocity + r;
        // The threshold is the signed r: only a cell whose old height was negative (r > 0) can snap to 0.
        newHeights[index] = FlushTiny(MathF.Abs(newHeight) > r ? newHeight : 0f);
    }

    /// <summary>
    /// Damping of an open cell: the base resistance plus the edge term of the first margin rule that applies
    /// (near row, far row, left column, right column), full at the outermost ring and falling off linearly inwards.
    /// </summary>
    internal readonly float Damping(int row, int col)
    {
        float e = 0f;
        if (row < offsetDepth) e = (float)(offsetDepth - row) / offsetDepth;
        else if (row > depth - 1 - offsetDepth) e = (float)(row - (depth - 1 - offsetDepth)) / offsetDepth;
        else if (col < offsetWidth) e = (float)(offsetWidth - col) / offsetWidth;
        else if (col > width - 1 - offsetWidth) e = (float)(col - (width - 1 - offsetWidth)) / offsetWidth;
        return viscousResistance + Math.Clamp(e, 0f, 1f) * edgeViscousResistance;
    }

    /// <summary>Whether <paramref name="row"/> lies in the near or far damping margin, where the damping ignores the column.</summary>
    internal readonly bool IsMarginRow(int row) => row < offsetDepth || row > depth - 1 - offsetDepth;

    internal static float FlushTiny(float value) => MathF.Abs(value) < FlushThreshold ? 0f : value;

    /// <summary>
    /// A free edge takes the height of its first open neighbour inside the arrays: previous row, next row, then
    /// the next and previous cell of the flat array (which wrap to the adjacent row at a row's ends).
    /// </summary>
    private readonly void CopyOpenNeighbourHeight(int index)
    {
        int neighbour = OpenNeighbour(cells, width, width * depth, index);
        if (neighbour >= 0) newHeights[index] = heights[neighbour];
    }

    /// <summary>
    /// The neighbour a free edge at <paramref name="index"/> copies its height from: the first open one of previous
    /// row, next row, next cell and previous cell (in the flat array), or −1 when none of them is open and among the
    /// first <paramref name="length"/> cells.
    /// </summary>
    internal static int OpenNeighbour(WaveCell[] cells, int width, int length, int index)
    {
        if (IsOpen(cells, length, index - width)) return index - width;
        if (IsOpen(cells, length, index + width)) return index + width;
        if (IsOpen(cells, length, index + 1)) return index + 1;
        return IsOpen(cells, length, index - 1) ? index - 1 : -1;
    }

    private static bool IsOpen(WaveCell[] cells, int length, int index) => index >= 0 && index < length && cells[index] == WaveCell.Open;
}
