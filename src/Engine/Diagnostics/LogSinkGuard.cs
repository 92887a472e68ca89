using System.Diagnostics;

namespace Stockpot.Engine;

/// <summary>
/// Keeps a failing sink (a full disk under the log file, a closed console) from reaching the code that logs. A sink
/// that throws is set aside: one line says so on standard error, its lines are dropped, and it is tried again after
/// <see cref="RetrySeconds"/>; when it works again one more line says how many lines it missed. Thread-safe; the path
/// for healthy sinks takes no lock and allocates nothing.
/// </summary>
public sealed class LogSinkGuard(TextWriter report, Func<double> clockSeconds, double retrySeconds = LogSinkGuard.DefaultRetrySeconds)
{
    public const double DefaultRetrySeconds = 5;

    private readonly Dictionary<ILogSink, Outage> _outages = new(ReferenceEqualityComparer.Instance);
    private readonly Lock _lock = new();
    private volatile int _outageCount;

    private static readonly long s_start = Stopwatch.GetTimestamp();

    /// <summary>The guard <see cref="Log"/> uses: reports on standard error, real time.</summary>
    public static LogSinkGuard Shared { get; } = new(Console.Error, static () => Stopwatch.GetElapsedTime(s_start).TotalSeconds);

    public double RetrySeconds { get; } = retrySeconds;

    /// <summary>Sinks set aside now.</summary>
    public int SetAsideCount => _outageCount;

    /// <summary>Writes one line to a sink unless it is set aside; never throws.</summary>
    public void Write(ILogSink sink, LogLevel level, string message)
    {
        if (_outageCount > 0 && SkipWhileSetAside(sink)) return;
        try
        {
            sink.Write(level, message);
        }
        catch (Exception e)
        {
            SetAside(sink, e);
            return;
        }

        if (_outageCount > 0) MarkWorking(sink);
    }

    private bool SkipWhileSetAside(ILogSink sink)
    {
        lock (_lock)
        {
            if (!_outages.TryGetValue(sink, out var outage)) return false;
            if (clockSeconds() >= outage.RetryAt) return false;
            outage.Dropped++;
            return true;
        }
    }

    private void SetAside(ILogSink sink, Exception e)
    {
        bool first;
        lock (_lock)
        {
            first = !_outages.TryGetValue(sink, out var outage);
            if (first)
            {
                outage = new Outage();
                _outages.Add(sink, outage);
                _outageCount = _outages.Count;
            }

            outage!.Dropped++;
            outage.RetryAt = clockSeconds() + RetrySeconds;
        }

        if (first) Report($"[Log] the {sink.GetType().Name} failed ({e.GetType().Name}: {e.Message}); its lines are dropped and it is tried again every {RetrySeconds:0.#} s");
    }

    private void MarkWorking(ILogSink sink)
    {
        int dropped;
        lock (_lock)
        {
            if (!_outages.Remove(sink, out var outage)) return;
            _outageCount = _outages.Count;
            dropped = outage.Dropped;
        }

        Report($"[Log] the {sink.GetType().Name} works again; {dropped} lines were dropped while it failed");
    }

    private void Report(string line)
    {
        try
        {
            report.WriteLine(line);
            report.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Standard error itself is gone: nothing is left to tell.
        }
    }

    private sealed class Outage
    {
        public double RetryAt;
        public int Dropped;
    }
}
