namespace Stockpot.Fuzz;

/// <summary>
/// Runs one input through a target and says what went wrong, or null: an exception that escaped, a broken promise,
/// or more than <see cref="MaxAllocatedBytes"/> allocated by all threads while it ran.
/// </summary>
internal static class InputRunner
{
    public const long MaxAllocatedBytes = 64L << 20;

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

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        return allocated > MaxAllocatedBytes ? $"allocated {allocated / (1 << 20)} MB for one input, more than {MaxAllocatedBytes >> 20} MB" : null;
    }

    /// <summary>The exception in one line with the frame it left from, for the summary and the findings' names.</summary>
    public static string Describe(Exception e)
    {
        var at = e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains(" in ", StringComparison.Ordinal) || l.Contains("at ", StringComparison.Ordinal))?.Trim() ?? "";
        return e is FuzzFault ? e.Message : $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")} {at}";
    }
}
