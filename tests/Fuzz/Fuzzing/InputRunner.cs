namespace Stockpot.Fuzz;

/// <summary>
/// Runs one input through a target and says what went wrong, or null: an exception that escaped, a broken promise,
/// or memory: a target that runs the game measures what the game holds (<see cref="FuzzEngine.ThrowOnMemory"/>);
/// for the others, which keep nothing between their steps, more than <see cref="MaxMemoryBytes"/> allocated by all
/// threads while the input ran is the fault.
/// </summary>
internal static class InputRunner
{
    public const long MaxMemoryBytes = 64L << 20;

    private static readonly HashSet<FuzzTarget> s_prepared = [];

    public static string? Run(FuzzTarget target, byte[] input)
    {
        if (s_prepared.Add(target)) target.Prepare();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        try
        {
            target.Run(input);
        }
        catch (Exception e)
        {
            return Describe(e);
        }

        if (target.RunsTheGame) return null;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        return allocated > MaxMemoryBytes ? $"allocated {allocated >> 20} MB for one input, more than {MaxMemoryBytes >> 20} MB" : null;
    }

    /// <summary>The exception in one line with the frame it left from, for the summary and the findings' names.</summary>
    public static string Describe(Exception e)
    {
        var at = e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains(" in ", StringComparison.Ordinal) || l.Contains("at ", StringComparison.Ordinal))?.Trim() ?? "";
        return e is FuzzFault ? e.Message : $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")} {at}";
    }
}
