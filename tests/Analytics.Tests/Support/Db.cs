/*
 * Gives the tests short helpers that run one SQL statement on a store's file, each over its own
 * connection, closed again before the result is returned.
 */
using Microsoft.Data.Sqlite;

namespace Analytics.Tests.Support;

/// <summary>Reads a store the way a tool would: a separate connection, plain SQL.</summary>
internal static class Db
{
    public static SqliteConnection Open(string path, bool create = false)
    {
        // Without pooling, disposing really closes the file, so no handle outlives a query. Unless
        // create is set, a missing file makes Open throw.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = create ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite }.ToString());
        connection.Open();
        return connection;
    }

    public static object? Scalar(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// A query without rows gives 0, but an SQL NULL throws.
    /// </summary>
    public static long Long(string path, string sql) => Convert.ToInt64(Scalar(path, sql), System.Globalization.CultureInfo.InvariantCulture);

    public static List<object?[]> Rows(string path, string sql)
    {
        using var connection = Open(path);
        return Sql.Rows(connection, sql);
    }
}
