namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    /// <summary>Holds back lines this engine repeats within a few seconds (timed by the platform's real-time clock).</summary>
    internal LogRepeatFilter LogRepeats { get; } = new();
}
