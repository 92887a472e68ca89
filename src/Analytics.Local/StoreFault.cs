namespace Stockpot.Analytics.Local;

/// <summary>Why the store could not open or write, as SQLite (or the file system) reports it.</summary>
internal enum StoreFault
{
    /// <summary>Another connection holds a lock (SQLITE_BUSY, SQLITE_LOCKED): wait and try again.</summary>
    Locked,

    /// <summary>SQLite itself says the file is damaged or not a database (SQLITE_CORRUPT, SQLITE_NOTADB, a failed check).</summary>
    Corrupt,

    /// <summary>The file or its folder cannot be written now: read-only, no permission, a full disk, an I/O error.</summary>
    Unwritable,

    /// <summary>Anything else SQLite refuses.</summary>
    Other,
}
