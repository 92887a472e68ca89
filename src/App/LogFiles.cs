using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>
/// Which log file in the data folder a run writes: "stockpot.log" for the copy of the game that holds the folder, and
/// for another copy on the same folder (which plays without saving) the first of "stockpot.2.log" … "stockpot.9.log"
/// that no running copy holds, said once on the console, so two copies never write into one file.
/// </summary>
internal static class LogFiles
{
    public const string FileName = "stockpot.log";

    /// <summary>Copies told apart; a tenth and later copies share the last file.</summary>
    public const int MaxCopies = 9;

    public static FileLogSink Open(string dataDirectory)
    {
        var main = Path.Combine(dataDirectory, FileName);
        if (!DeviceStore.IsHeldElsewhere(dataDirectory)) return new FileLogSink(main);
        FileLogSink? sink = null;
        for (int copy = 2; copy <= MaxCopies && sink is null; copy++) sink = FileLogSink.OpenExclusive(CopyPath(dataDirectory, copy));
        sink ??= new FileLogSink(CopyPath(dataDirectory, MaxCopies));
        var line = $"[App] another copy of the game is using {dataDirectory}; this copy writes its log to {sink.FilePath}";
        Log.Warning(line);
        try
        {
            sink.Write(LogLevel.Warning, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file's own failures are reported by its first write through the log.
        }

        return sink;
    }

    public static string CopyPath(string dataDirectory, int copy) => Path.Combine(dataDirectory, $"stockpot.{copy}.log");
}
