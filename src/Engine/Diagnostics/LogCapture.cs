/*
 * Appends lines to one list in arrival order, with writers and queries sharing a lock so threads
 * can log while another reads.
 */
namespace Stockpot.Engine;

/// <summary>Keeps every line in memory, for tests and for the app's exit summary.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly Lock _lock = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public void Write(LogLevel level, string message)
    {
        lock (_lock) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // The copy stays fixed while later writes or Clear change the list.
        get { lock (_lock) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> MessagesAt(LogLevel level)
    {
        // ToArray runs the lazy query before the lock is released.
        lock (_lock) return _lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    public int Count(LogLevel level)
    {
        lock (_lock) return _lines.Count(l => l.Level == level);
    }

    public bool Contains(string fragment)
    {
        // Case-sensitive: "disk" does not match "Disk full".
        lock (_lock) return _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_lock) _lines.Clear();
    }
}
