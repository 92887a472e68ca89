using System.Diagnostics;

namespace Stockpot.Fuzz;

/// <summary>Runs one input again, here, to tell a real hang from a slow moment of a busy machine.</summary>
internal static class Replay
{
    /// <summary>True when the input keeps the thread busy past the hang limit (processor time, this thread only).</summary>
    public static bool TakesTooLong(FuzzTarget target, byte[] input)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var thread = new Thread(() => InputRunner.Run(target, input)) { IsBackground = true };
        var wall = Stopwatch.StartNew();
        thread.Start();
        bool finished = thread.Join(TimeSpan.FromSeconds(10 * HangWatch.LimitSeconds));
        return !finished || (wall.Elapsed.TotalSeconds > HangWatch.LimitSeconds && (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds > HangWatch.LimitSeconds);
    }
}
