using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Local;

/// <summary>Sorts the exceptions of opening and writing the store into the faults the writer answers (<see cref="StoreFault"/>).</summary>
internal static class StoreFaults
{
    // Primary result codes (the low byte of an extended code), from SQLite's C interface.
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteAuth = 23;
    private const int SqliteNotADatabase = 26;

    /// <summary>True for the failures the store handles itself: SQLite's, its check's and the file system's.</summary>
    public static bool IsStoreFailure(Exception e) => e is SqliteException or StoreCorruptException or IOException or UnauthorizedAccessException;

    /// <summary>
    /// True for the failures a write waits out rather than gives up on: another program's lock, or a file that cannot
    /// be written just now (a full disk). What was to be written is kept and tried again.
    /// </summary>
    public static bool MayPass(Exception e) => IsStoreFailure(e) && Classify(e) is StoreFault.Locked or StoreFault.Unwritable;

    public static StoreFault Classify(Exception e) => e switch
    {
        StoreCorruptException => StoreFault.Corrupt,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) switch
        {
            SqliteBusy or SqliteLocked => StoreFault.Locked,
            SqliteCorrupt or SqliteNotADatabase => StoreFault.Corrupt,
            SqliteReadOnly or SqlitePerm or SqliteCantOpen or SqliteAuth or SqliteFull or SqliteIoError => StoreFault.Unwritable,
            _ => StoreFault.Other,
        },
        IOException or UnauthorizedAccessException => StoreFault.Unwritable,
        _ => StoreFault.Other,
    };
}
