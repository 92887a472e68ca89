namespace Stockpot.Engine;

/// <summary>
/// An operating-system lock on "storage.lock" in the data folder, held for as long as a store is open, so that a
/// second copy of the game on the same folder can tell it is not the only writer. The lock dies with the process,
/// so a killed game never leaves the folder locked.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "storage.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock; null when another process holds it (<paramref name="heldElsewhere"/>) or the folder cannot hold a lock file.</summary>
    public static DataFolderLock? TryAcquire(string dataDirectory, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // On Unix, .NET takes an exclusive flock() for FileShare.None; on Windows the share mode is the lock.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        // Either another process holds the lock, or the folder is read-only. Opening for reading tells them apart.
        if (!File.Exists(path)) return null;
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException)
        {
            heldElsewhere = true;
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
