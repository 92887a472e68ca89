using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Local;

/// <summary>
/// One-off statements on the store's connection: opening, upgrading, importing and closing the session, never the
/// batches (their commands are prepared once). A parameter's null value is stored as NULL. Writer thread.
/// </summary>
internal static class StoreCommands
{
    public static SqliteCommand Create(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.Add(new SqliteParameter(name, value ?? DBNull.Value));
        return command;
    }

    public static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Create(connection, transaction, sql, parameters);
        command.ExecuteNonQuery();
    }

    public static long Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Create(connection, transaction, sql, parameters);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
