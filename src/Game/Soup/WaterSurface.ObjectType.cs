public partial class WaterSurface
{
    /// <summary>How a cell takes part in the simulation; one 32-bit value per cell.</summary>
    public enum ObjectType
    {
        /// <summary>Open liquid: simulated.</summary>
        None = 0,

        /// <summary>Pinned: height forced to 0 every step, so waves reflect inverted.</summary>
        Fixed = 1,

        /// <summary>Free edge: height copied from an open neighbour every step, so waves reflect upright.</summary>
        Free = 2,
    }
}
