namespace Stockpot.Engine;

/// <summary>
/// The engine's log. Lines go to every registered sink: by default the console; the app adds a file in the data
/// folder, tests add a <see cref="LogCapture"/>. Sinks are per thread-bound engine when one is running, so
/// parallel tests never see each other's lines; without an engine the process-wide sinks are used. Callable from
/// any thread: lines from threads with no engine bound (job workers) go to the process-wide sinks.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> s_processSinks = [ConsoleLogSink.Instance];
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
        var engine = GameEngine.CurrentOrNull;
        if (engine is not null)
        {
            var sinks = engine.LogSinks;
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
            return;
        }

        lock (s_lock)
        {
            for (int i = 0; i < s_processSinks.Count; i++) s_processSinks[i].Write(level, message);
        }
    }
}
