using System.Diagnostics;

namespace Stockpot.Engine;

/// <summary>
/// The engine's log. Lines go to every registered sink: by default the console; the app adds a file in the data
/// folder, tests add a <see cref="LogCapture"/>. Sinks are per thread-bound engine when one is running, so
/// parallel tests never see each other's lines; without an engine the process-wide sinks are used. Callable from
/// any thread: lines from threads with no engine bound (job workers) go to the process-wide sinks.
/// Logging never fails its caller: a sink that throws is set aside for a while (<see cref="LogSinkGuard"/>), and a
/// line repeated within a few seconds is written once and then counted (<see cref="LogRepeatFilter"/>).
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> s_processSinks = [ConsoleLogSink.Instance];
    private static readonly LogRepeatFilter s_processRepeats = new();
    private static readonly long s_start = Stopwatch.GetTimestamp();
    private static readonly Lock s_lock = new();

    /// <summary>Adds a sink used when no engine is bound to the calling thread.</summary>
    public static void AddProcessSink(ILogSink sink)
    {
        lock (s_lock) s_processSinks.Add(sink);
    }

    public static void RemoveProcessSink(ILogSink sink)
    {
        lock (s_lock) s_processSinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    public static void Write(LogLevel level, string message)
    {
        var guard = LogSinkGuard.Shared;
        var engine = GameEngine.CurrentOrNull;
        if (engine is not null)
        {
            if (!engine.LogRepeats.Admit(level, message, engine.Platform.RealtimeSinceStartup, out int held, out double seconds)) return;
            var line = held > 0 ? LogRepeatFilter.WithCount(message, held, seconds) : message;
            var sinks = engine.LogSinks;
            for (int i = 0; i < sinks.Count; i++) guard.Write(sinks[i], level, line);
            return;
        }

        lock (s_lock)
        {
            if (!s_processRepeats.Admit(level, message, Stopwatch.GetElapsedTime(s_start).TotalSeconds, out int held, out double seconds)) return;
            var line = held > 0 ? LogRepeatFilter.WithCount(message, held, seconds) : message;
            for (int i = 0; i < s_processSinks.Count; i++) guard.Write(s_processSinks[i], level, line);
        }
    }
}
