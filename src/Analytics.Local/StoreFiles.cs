using System.Globalization;

namespace Stockpot.Analytics.Local;

/// <summary>
/// The store's files in the data folder (the database with its WAL companions, the pending-events files, the install
/// id): written whole, set aside, deleted. None of these throws: a refusal of the file system is false, with its reason.
/// </summary>
internal static class StoreFiles
{
    /// <summary>The database's own file and its WAL companions, as suffixes of its path.</summary>
    private static readonly string[] s_database = ["", "-wal", "-shm"];

    private static readonly string[] s_alone = [""];

    /// <summary>
    /// Writes <paramref name="contents"/> to <paramref name="path"/>: into a file beside it, flushed to the disk, then
    /// renamed over, so a crash leaves either the old file or the whole new one.
    /// </summary>
    public static bool TryWriteWhole(string path, ReadOnlySpan<byte> contents, out string? problem)
    {
        problem = null;
        string temporary = string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            TryDelete(temporary, out _);
            return false;
        }
    }

    /// <summary>
    /// True when an existing file can be opened for writing (a missing one counts as writable); opening it changes
    /// nothing. Asked before SQLite opens it, because SQLite opens a read-only file read-only and leaves journal files
    /// beside it that a later writer would stumble on.
    /// </summary>
    public static bool CanWrite(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(path)) return true;
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Renames the file to the first free <c>PATH.unreadable-N</c>, a name no start reads again.</summary>
    public static bool TrySetAside(string path, out string target, out string? problem) => TrySetAside(path, s_alone, out target, out problem);

    /// <summary>Renames the database, and the companions it has, to the first free <c>PATH.unreadable-N</c> (with their suffixes).</summary>
    public static bool TrySetAsideDatabase(string path, out string target, out string? problem) => TrySetAside(path, s_database, out target, out problem);

    public static bool TryDelete(string path, out string? problem) => TryDelete(path, s_alone, out problem);

    /// <summary>Deletes the database and its companions; false, with the first reason, when one is left.</summary>
    public static bool TryDeleteDatabase(string path, out string? problem) => TryDelete(path, s_database, out problem);

    /// <summary>
    /// Moves the file and those of its companions that exist; when the file system refuses (a read-only folder), the
    /// files that could not move stay where they are.
    /// </summary>
    private static bool TrySetAside(string path, string[] suffixes, out string target, out string? problem)
    {
        problem = null;
        target = path;
        try
        {
            int n = 1;
            while (File.Exists(Aside(path, n))) n++;
            target = Aside(path, n);
            foreach (var suffix in suffixes)
            {
                if (suffix.Length == 0 || File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static string Aside(string path, int n) => string.Create(CultureInfo.InvariantCulture, $"{path}.unreadable-{n}");

    private static bool TryDelete(string path, string[] suffixes, out string? problem)
    {
        problem = null;
        foreach (var suffix in suffixes)
        {
            try
            {
                File.Delete(path + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem ??= e.Message;
            }
        }

        return problem is null;
    }
}
