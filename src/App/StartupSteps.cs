using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stockpot.App;

/// <summary>
/// How long each start-up step took, for the log line written with the first frame: the time before the program's
/// own code ran (the runtime's start) and each step the launcher marks after it. Main thread; a handful of marks per
/// run, kept in a fixed array.
/// </summary>
internal static class StartupSteps
{
    private const int MaxSteps = 12;

    private static readonly (string Name, long Timestamp)[] s_marks = new (string, long)[MaxSteps];
    private static long s_begin;
    private static int s_count;

    /// <summary>Starts the timeline where the program's own code begins.</summary>
    public static void Begin()
    {
        s_begin = Stopwatch.GetTimestamp();
        s_count = 0;
    }

    /// <summary>Ends the step <paramref name="name"/> now; it began where the previous step ended.</summary>
    public static void Mark(string name)
    {
        if (s_begin == 0 || s_count == MaxSteps) return;
        s_marks[s_count++] = (name, Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// "runtime 0.041 s, command line 0.020 s, …": the runtime's share is what the marked steps leave of
    /// <paramref name="secondsSinceProcessStart"/>, measured at the last mark. Null when nothing was marked (the frame
    /// loop run without the launcher).
    /// </summary>
    public static string? Describe(double secondsSinceProcessStart)
    {
        if (s_begin == 0 || s_count == 0) return null;
        double marked = Stopwatch.GetElapsedTime(s_begin, s_marks[s_count - 1].Timestamp).TotalSeconds;
        var text = new StringBuilder();
        Append(text, "runtime", Math.Max(0, secondsSinceProcessStart - marked));
        long previous = s_begin;
        for (int i = 0; i < s_count; i++)
        {
            Append(text.Append(", "), s_marks[i].Name, Stopwatch.GetElapsedTime(previous, s_marks[i].Timestamp).TotalSeconds);
            previous = s_marks[i].Timestamp;
        }

        return text.ToString();
    }

    private static void Append(StringBuilder text, string name, double seconds) =>
        text.Append(name).Append(' ').Append(seconds.ToString("F3", CultureInfo.InvariantCulture)).Append(" s");
}
