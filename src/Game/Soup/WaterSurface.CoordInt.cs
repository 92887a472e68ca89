public partial class WaterSurface
{
    /// <summary>A cell coordinate: <see cref="w"/> is the column (along world x), <see cref="d"/> the row (along world z).</summary>
    public struct CoordInt
    {
        public int w;
        public int d;

        public CoordInt(int width, int depth)
        {
            w = width;
            d = depth;
        }

        /// <summary>Stores the floor of each value (the greatest integer not above it).</summary>
        public CoordInt(float width, float depth)
        {
            w = (int)MathF.Floor(width);
            d = (int)MathF.Floor(depth);
        }

        public static CoordInt operator +(CoordInt a, CoordInt b) => new(a.w + b.w, a.d + b.d);

        public static CoordInt operator -(CoordInt a, CoordInt b) => new(a.w - b.w, a.d - b.d);

        /// <summary>Divides each component as a float and floors the result.</summary>
        public static CoordInt operator /(CoordInt a, float b) => new(a.w / b, a.d / b);

        public override readonly string ToString() => $"({w}, {d})";
    }
}
