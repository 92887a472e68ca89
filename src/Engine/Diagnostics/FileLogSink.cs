using System.Text;

namespace Stockpot.Engine;

/// <summary>
/// Appends lines to a log file (the app keeps one in the data folder). Flushed on every warning and error. When the
/// file would grow past <see cref="MaxBytes"/> it is renamed to "&lt;name&gt;.1" (replacing the previous one) and a new
/// file is started, so the log never takes more than twice that. A write that fails (full disk, read-only folder)
/// throws to <see cref="Log"/>, which sets the sink aside; the next write after that reopens the file. A file that
/// cannot be opened at all does not stop construction: the first write reports it the same way. A sink opened by
/// <see cref="OpenExclusive"/> also holds an operating-system lock on its file, so that another copy of the game
/// can tell the file is taken and write its own.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the file is rotated: 4 MiB.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Characters the writer buffers: the most whose UTF-8 (3 bytes each, plus 3) fits the writer's 1,024-byte stack buffer.</summary>
    private const int WriterChars = 340;

    private readonly Lock _lock = new();
    private readonly bool _exclusive;
    private StreamWriter? _writer;
    private long _bytes;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
        : this(path, maxBytes, exclusive: false)
    {
    }

    private FileLogSink(string path, long maxBytes, bool exclusive)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _exclusive = exclusive;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable folder is reported by the first write, through the log's guard, and the game goes on.
        }
    }

    /// <summary>
    /// A sink whose file no other process holds, locked for as long as the sink is open; null when another process
    /// holds it or it cannot be opened.
    /// </summary>
    public static FileLogSink? OpenExclusive(string path, long maxBytes = DefaultMaxBytes)
    {
        var sink = new FileLogSink(path, maxBytes, exclusive: true);
        if (sink._writer is not null) return sink;
        sink.Dispose();
        return null;
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>Where the previous file goes when the log rotates.</summary>
    public string RotatedPath => FilePath + ".1";

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            try
            {
                var prefix = ConsoleLogSink.LevelPrefix(level);
                long size = s_utf8.GetByteCount(prefix) + s_utf8.GetByteCount(message) + Environment.NewLine.Length;
                if (_writer is null) Open();
                else if (_bytes > 0 && _bytes + size > MaxBytes) Rotate();
                _writer!.Write(prefix);
                _writer.WriteLine(message);
                _bytes += size;
                if (level != LogLevel.Info) _writer.Flush();
            }
            catch
            {
                // The buffered lines cannot reach the disk now; drop them with the writer and start afresh next time.
                Close();
                throw;
            }
        }
    }

    public void Dispose()
    {
        lock (_lock) Close();
    }

    private void Open()
    {
        // The writer's buffer is the only one (bufferSize 1: none in the stream, whose buffer would be made at the first
        // write), and it is small enough that the writer encodes each flush on the stack: the line that first fills
        // it, in whatever frame, allocates nothing.
        // On Unix .NET takes an advisory flock() for FileShare.None only: readers such as tail are not kept out.
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, _exclusive ? FileShare.None : FileShare.ReadWrite, bufferSize: 1);
        _bytes = stream.Length;
        _writer = new StreamWriter(stream, s_utf8, WriterChars);
    }

    private void Rotate()
    {
        _writer!.Flush();
        _writer.Dispose();
        _writer = null;
        File.Move(FilePath, RotatedPath, overwrite: true);
        Open();
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        if (writer is null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing flushes; on a full disk that fails, and the buffered lines are lost either way.
        }
    }
}
