/*
 * Read fills a ReportFigures by running the queries one after another on the caller's connection,
 * which it neither opens nor closes. Scalar serves the two counts and Rows the lists, with a small
 * function per query that turns the current row into a tuple or number.
 */
using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Report;

/// <summary>Runs <see cref="ReportQueries"/> over an open store.</summary>
internal static class ReportReader
{
    /// <summary>
    /// Columns are read by position, so reordering a SELECT list in ReportQueries means changing
    /// the matching reader function here.
    /// </summary>
    public static ReportFigures Read(SqliteConnection connection) => new()
    {
        Events = Scalar(connection, ReportQueries.CountEvents),
        Sessions = Scalar(connection, ReportQueries.CountSessions),
        Funnel = Rows(connection, ReportQueries.Funnel, r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2))),
        TimePerLevel = Rows(connection, ReportQueries.TimePerLevel, r => (r.GetInt64(0), r.GetInt64(1), r.GetDouble(2), r.GetDouble(3), r.GetDouble(4))),
        SessionsPerDay = Rows(connection, ReportQueries.SessionsPerDay, r => (r.GetString(0), r.GetInt64(1))),
        SessionSeconds = Rows(connection, ReportQueries.SessionLengths, r => r.GetDouble(1)),
        FrameTimes = Rows(connection, ReportQueries.FrameTimes, r => (Number(r, 0), Number(r, 1), Number(r, 2))),
    };

    /// <summary>
    /// A JSON field absent from params comes back as NULL, which GetDouble cannot read; NaN marks
    /// it as missing.
    /// </summary>
    private static double Number(SqliteDataReader r, int i) => r.IsDBNull(i) ? double.NaN : r.GetDouble(i);

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static List<T> Rows<T>(SqliteConnection connection, string sql, Func<SqliteDataReader, T> read)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            // Rows with NULL in the first column are dropped, such as the group of level events
            // that carry no level_index.
            if (!reader.IsDBNull(0)) rows.Add(read(reader));
        }

        return rows;
    }
}
