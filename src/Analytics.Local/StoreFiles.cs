namespace Stockpot.Analytics.Local;

/// <summary>The database file and its WAL companions: setting them aside and deleting them, never throwing.</summary>
internal static class StoreFiles
{
    private static readonly string[] s_companions = ["", "-wal", "-shm"];

    /// <summary>
    /// Renames the database and its companions to the first free "PATH.unreadable-N"; false, with the reason, when
    /// the file system refuses (a read-only folder), in which case the files that could not move stay where they are.
    /// </summary>
    public static bool TrySetAside(string path, out string target, out string? problem)
    {
        problem = null;
        target = path;
        try
        {
            int n = 1;
            while (File.Exists($"{path}.unreadable-{n}")) n++;
            target = $"{path}.unreadable-{n}";
            foreach (var suffix in s_companions)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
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

    /// <summary>Deletes the database and its companions; false, with the reason, when one is left.</summary>
    public static bool TryDelete(string path, out string? problem)
    {
        problem = null;
        foreach (var suffix in s_companions)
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
