public partial class WaterSurface
{
    /// <summary>
    /// One solver step for one cell (<see cref="Execute"/>). It reads only <see cref="v"/>, <see cref="h"/> and
    /// <see cref="o"/> and writes only its own cell of <see cref="resultV"/> and <see cref="resultH"/>, so any number of
    /// cells may run at once. Cells it does not write must already hold their old values in the results.
    /// </summary>
    /// <remarks>
    /// This per-cell form is the reference for the solver: the row kernel (<see cref="WaveRowKernel"/>) performs the
    /// same float operations in the same order and must give the same bits for every cell.
    /// </remarks>
    public struct Job
    {
        /// <summary>
        /// Computed velocities and heights below this magnitude are stored as 0. Left alone, a dying wave drifts into
        /// subnormal floats, on which the step runs several times slower; above this bound every intermediate of the
        /// step stays a normal float for physics steps down to 1e-4 s.
        /// </summary>
        internal const float FlushThreshold = 1e-15f;

        public float[] v;
        public float[] h;
        public ObjectType[] o;
        public float viscousResistance;
        public float edgeViscousResistance;
        public int width;
        public int depth;
        public int offsetWidth;
        public int offsetDepth;
        public float waveVelocity;
        public float gridSpacing;
        public float dt;
        public float[] resultV;
        public float[] resultH;

        /// <summary>Steps cell <paramref name="index"/> (0 ≤ index &lt; width·depth).</summary>
        public readonly void Execute(int index)
        {
            var type = o[index];
            if (type == ObjectType.Fixed)
            {
                resultH[index] = 0f;
                return;
            }

            if (type == ObjectType.Free)
            {
                CopyOpenNeighbourHeight(index);
                return;
            }

            int row = (int)MathF.Floor((float)index / width);
            int col = index % width;
            float damping = Damping(row, col);
            if (row == 0 || col == 0 || row == depth - 1 || col == width - 1) return;

            float height = h[index];
            float velocity = v[index];
            float c = waveVelocity / gridSpacing;
            float laplacian = h[index - 1] + h[index + 1] + h[index - width] + h[index + width] - 4f * height;
            float newVelocity = velocity + dt * (c * c * laplacian - damping * velocity);
            resultV[index] = FlushTiny(newVelocity);

            float x = MathF.Min(MathF.Abs(height) * 0.5f, 1f);
            float smooth = x * x * (3f - 2f * x);
            float restoring = height >= 0f ? -50f * smooth : 50f * smooth;
            float r = dt * (dt * restoring);
            float newHeight = height + dt * newVelocity + r;
            // The threshold is the signed r: only a cell whose old height was negative (r > 0) can snap to 0.
            resultH[index] = FlushTiny(MathF.Abs(newHeight) > r ? newHeight : 0f);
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
            int length = width * depth;
            if (TryCopyFrom(index, index - width, length)) return;
            if (TryCopyFrom(index, index + width, length)) return;
            if (TryCopyFrom(index, index + 1, length)) return;
            TryCopyFrom(index, index - 1, length);
        }

        private readonly bool TryCopyFrom(int index, int neighbour, int length)
        {
            if (neighbour < 0 || neighbour >= length || o[neighbour] != ObjectType.None) return false;
            resultH[index] = h[neighbour];
            return true;
        }
    }
}
