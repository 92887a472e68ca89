namespace Stockpot.Fuzz;

/// <summary>Runs one input again, here, to tell a real hang from a slow moment of a busy machine.</summary>
internal static class Replay
{
    /// <summary>
    /// True when the input, or one frame of a game it runs, keeps a thread busy past the hang limit (that thread's
    /// processor time, as <see cref="HangWatch"/> measures it).
    /// </summary>
    public static bool Hangs(FuzzTarget target, byte[] input)
    {
        using var hung = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            using var watch = new HangWatch(_ => hung.Set());
            watch.Begin(input);
            InputRunner.Run(target, input);
            watch.End();
        })
        { IsBackground = true };
        thread.Start();
        while (!thread.Join(TimeSpan.FromMilliseconds(50)))
        {
            if (hung.IsSet) return true;
        }

        return hung.IsSet;
    }
}
