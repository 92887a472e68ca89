/// <summary>How a cell of a <see cref="HeightField"/> takes part in the solver step; one 32-bit value per cell.</summary>
internal enum WaveCell
{
    /// <summary>Open liquid: simulated.</summary>
    Open = 0,

    /// <summary>Pinned: height forced to 0 every step, so waves reflect inverted.</summary>
    Pinned = 1,

    /// <summary>Free edge: height copied from an open neighbour every step, so waves reflect upright.</summary>
    Free = 2,
}
