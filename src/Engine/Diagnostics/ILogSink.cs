namespace Stockpot.Engine;

/// <summary>Receives every line written through <see cref="Log"/>. Called on the thread that logs.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
