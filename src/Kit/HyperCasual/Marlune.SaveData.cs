namespace Tovani.HyperCasual;

public sealed partial class Marlune
{
    /// <summary>The kit's stored record, written only by the level hooks.</summary>
    public sealed class SaveData
    {
        /// <summary>Unscaled play time over all runs in seconds, as of the last save.</summary>
        public double totalPlayTime;

        /// <summary>Level ends so far; reported as the index of the current level.</summary>
        public int levelIndex;
    }
}
