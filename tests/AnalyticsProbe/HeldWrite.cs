using Microsoft.Data.Sqlite;

namespace Stockpot.AnalyticsProbe;

/// <summary>
/// Another connection to a store that holds a write transaction open, as <c>sqlite3 FILE 'BEGIN EXCLUSIVE; …'</c>
/// does: in WAL mode a store already open keeps reading but cannot write. Rolled back on dispose.
/// </summary>
internal sealed class HeldWrite : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;

    public HeldWrite(string path)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWrite }.ToString());
        _connection.Open();
        _transaction = _connection.BeginTransaction();
        using var write = _connection.CreateCommand();
        write.Transaction = _transaction;
        write.CommandText = "INSERT INTO schema_version (version) VALUES (0);";
        write.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _transaction.Rollback();
        _connection.Dispose();
    }
}
