namespace Stockpot.Engine;

/// <summary>Appends lines to a log file (the app keeps one in the data folder). Flushed on every warning and error.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Lock _lock = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            _writer.Write(ConsoleLogSink.LevelPrefix(level));
            _writer.WriteLine(message);
            if (level != LogLevel.Info) _writer.Flush();
        }
    }

    public void Dispose()
    {
        lock (_lock) _writer.Dispose();
    }
}
