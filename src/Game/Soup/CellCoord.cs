/// <summary>A cell of a <see cref="HeightField"/>: column <see cref="W"/> (along x) and row <see cref="D"/> (along z).</summary>
internal readonly record struct CellCoord(int W, int D);
