namespace Stockpot.Analytics.Local;

/// <summary>SQLite's integrity check found the database damaged (the check ran, and did not say "ok").</summary>
internal sealed class StoreCorruptException(string message) : Exception(message);
