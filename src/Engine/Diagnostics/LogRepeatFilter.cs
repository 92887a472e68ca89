namespace Stockpot.Engine;

/// <summary>
/// Holds back a warning or error that repeats (a fault met every frame): the first <see cref="Burst"/> copies pass,
/// later copies within <see cref="WindowSeconds"/> of the first are only counted, and the first copy after the window
/// passes with the count of those held back and opens a new window, in which every copy is counted. The burst keeps a fault met a few times in a
/// row readable as such; the window bounds one met every frame to a line every few seconds. Remembers the most recent
/// <see cref="Capacity"/> distinct lines (the oldest is forgotten first, with its count). Not thread-safe: one filter
/// per engine, used on its thread, and one for the process-wide sinks, used under their lock. Allocates nothing.
/// Info lines always pass: they narrate what the game does, and a game that does a thing twice says so twice.
/// </summary>
public sealed class LogRepeatFilter
{
    public const double WindowSeconds = 5;
    public const int Burst = 3;
    public const int Capacity = 32;

    private readonly Entry[] _entries = new Entry[Capacity];

    /// <summary>
    /// Whether to write <paramref name="message"/> now; when it is written after copies were held back,
    /// <paramref name="heldBack"/> says how many and <paramref name="seconds"/> over how long.
    /// </summary>
    public bool Admit(LogLevel level, string message, double now, out int heldBack, out double seconds)
    {
        heldBack = 0;
        seconds = 0;
        if (level == LogLevel.Info) return true;
        int oldest = 0;
        for (int i = 0; i < _entries.Length; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Message is null)
            {
                oldest = i;
                break;
            }

            if (entry.Level == level && string.Equals(entry.Message, message, StringComparison.Ordinal))
            {
                entry.LastSeen = now;
                if (now - entry.WindowStart < WindowSeconds && now >= entry.WindowStart)
                {
                    if (++entry.Passed <= Burst) return true;
                    entry.HeldBack++;
                    return false;
                }

                heldBack = entry.HeldBack;
                seconds = now - entry.WindowStart;
                entry.HeldBack = 0;
                entry.Passed = Burst;
                entry.WindowStart = now;
                return true;
            }

            if (entry.LastSeen < _entries[oldest].LastSeen) oldest = i;
        }

        _entries[oldest] = new Entry { Message = message, Level = level, WindowStart = now, LastSeen = now, Passed = 1 };
        return true;
    }

    /// <summary>The line written for a message after copies were held back.</summary>
    public static string WithCount(string message, int heldBack, double seconds) =>
        $"{message} (repeated {heldBack} more times in the last {seconds:0} s)";

    private struct Entry
    {
        public string? Message;
        public LogLevel Level;
        public double WindowStart;
        public double LastSeen;
        public int HeldBack;
        public int Passed;
    }
}
