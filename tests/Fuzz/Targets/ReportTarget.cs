using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;
using Stockpot.Analytics.Local;
using Stockpot.Analytics.Report;
using KitAnalytics = Tovani.HyperCasual.Analytics;

namespace Stockpot.Fuzz;

/// <summary>
/// The analytics store's rows as a report reads them: a store the game itself wrote (a few sessions of level starts,
/// ends and frame times), then edited by the input — values of any SQLite type (numbers beyond their range, NaN,
/// text that is not JSON or not UTF-8, blobs, nulls) written into any column of any row, rows copied or deleted —
/// and reported through the report command's entry. A store it cannot read is its documented error (exit 1 and one
/// line); any exception past that is a fault. Tables and columns are found in the file, not named here, so the
/// target follows the schema as it changes.
/// </summary>
internal sealed class ReportTarget : FuzzTarget
{
    private string _seedDatabase = string.Empty;
    private string _font = string.Empty;

    public override string Name => "report";

    public override InputKind Kind => InputKind.Binary;

    public override void Prepare()
    {
        var folder = ScratchFolders.Make("report-seed");
        using (var store = new LocalAnalyticsStore(folder, "fuzz"))
        {
            // Events sent while the store still opens are not kept: wait for it.
            var opening = System.Diagnostics.Stopwatch.StartNew();
            while (store.Initializing && opening.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
            for (int level = 0; level < 3; level++)
            {
                Send(store, new KitAnalytics.Event(KitAnalytics.EventType.LevelStart, [new KitAnalytics.Param("level_index", (long)level), new KitAnalytics.Param("total_play_time", level * 30.0)]));
                Send(store, new KitAnalytics.Event("frame_times", [new KitAnalytics.Param("frames", 1800L), new KitAnalytics.Param("p50_ms", 16.6), new KitAnalytics.Param("p99_ms", 20.1)]));
                Send(store, new KitAnalytics.Event(KitAnalytics.EventType.LevelEnd, [new KitAnalytics.Param("level_index", (long)level), new KitAnalytics.Param("total_play_time", level * 30.0 + 25)]));
            }

            if (!store.Flush(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the seed store did not take its events");
        }

        // A seed without its events would leave the report's reading of them unfuzzed.
        using (var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, LocalAnalyticsStore.FileName), Pooling = false }.ToString()))
        {
            check.Open();
            if (Convert.ToInt64(Sql.Rows(check, "SELECT count(*) FROM events")[0][0], System.Globalization.CultureInfo.InvariantCulture) < 9)
                throw new InvalidOperationException("the seed store holds fewer events than were sent");
        }

        SqliteConnection.ClearAllPools();
        _seedDatabase = Path.Combine(folder, LocalAnalyticsStore.FileName);
        _font = Path.Combine(ContentFolder.Shipped, "Fonts", "DejaVuSans.ttf");
    }

    public override void Run(byte[] input)
    {
        var folder = ScratchFolders.MakeUnique("report");
        try
        {
            var database = Path.Combine(folder, LocalAnalyticsStore.FileName);
            File.Copy(_seedDatabase, database);
            Edit(database, input);
            int exit = ReportEntry.Run(database, Path.Combine(folder, "out"), _font, includeTestRuns: true);
            if (exit is not (0 or 1)) throw new FuzzFault($"the report ended with exit code {exit}");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Send(LocalAnalyticsStore store, KitAnalytics.Event ev) => store.SendEvent(ref ev);

    /// <summary>Applies the input as a script of edits, each a few bytes: which table, row and column, and what to write.</summary>
    private static void Edit(string database, byte[] input)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        var tables = Sql.Rows(connection, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name").Select(r => (string)r[0]!).ToList();
        var script = new Script(input);
        while (!script.Done && tables.Count > 0)
        {
            var table = tables[script.Byte() % tables.Count];
            var columns = Sql.Rows(connection, $"SELECT name FROM pragma_table_info('{table}')").Select(r => (string)r[0]!).ToList();
            var rows = Sql.Rows(connection, $"SELECT rowid FROM \"{table}\"").Select(r => (long)r[0]!).ToList();
            if (columns.Count == 0) continue;
            byte op = script.Byte();
            long? row = rows.Count == 0 ? null : rows[script.Byte() % rows.Count];
            try
            {
                switch (op % 8)
                {
                    case 0 when row is not null:
                        Sql.Execute(connection, $"DELETE FROM \"{table}\" WHERE rowid = {row}");
                        break;
                    case 1 when row is not null:
                        Sql.Execute(connection, $"INSERT INTO \"{table}\" SELECT * FROM \"{table}\" WHERE rowid = {row}");
                        break;
                    default:
                        if (row is null) break;
                        var column = columns[script.Byte() % columns.Count];
                        var (value, asText) = script.Value();
                        using (var command = connection.CreateCommand())
                        {
                            // Bytes cast to text reach the column as text that need not be UTF-8.
                            command.CommandText = $"UPDATE \"{table}\" SET \"{column}\" = {(asText ? "CAST($v AS TEXT)" : "$v")} WHERE rowid = {row}";
                            command.Parameters.AddWithValue("$v", value);
                            command.ExecuteNonQuery();
                        }

                        break;
                }
            }
            catch (SqliteException)
            {
                // A constraint of the schema refused the edit (a duplicate key, a NOT NULL): the store keeps that promise itself.
            }
        }
    }

    /// <summary>The input read front to back; past its end every read is 0, and <see cref="Done"/> holds.</summary>
    private sealed class Script(byte[] bytes)
    {
        private static readonly string[] s_texts =
        [
            "", "{}", "[]", "null", "{\"level_index\":", "{\"level_index\":1e999}", "{\"level_index\":\"x\"}", "{\"total_play_time\":-1}",
            "{\"p50_ms\":null}", "LevelStart", "LevelEnd", "AppOpen", "Custom", "level_end", "level_start", "frame_times", "9999-99-99",
        ];

        private int _at;

        public bool Done => _at >= bytes.Length;

        public byte Byte() => _at < bytes.Length ? bytes[_at++] : (byte)0;

        public (object Value, bool AsText) Value()
        {
            switch (Byte() % 8)
            {
                case 0: return (DBNull.Value, false);
                case 1: return (BinaryPrimitives.ReadInt64LittleEndian(Padded(Take(8))), false);
                case 2:
                    // SQLite keeps no NaN (it stores NULL), and the client refuses to bind one: infinities get through.
                    double real = BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(Padded(Take(8))));
                    return (double.IsNaN(real) ? DBNull.Value : real, false);
                case 3: return (s_texts[Byte() % s_texts.Length], false);
                case 4: return (Encoding.UTF8.GetString(Take(Byte() % 64)), false);
                case 5: return (Take(Byte() % 64), false);
                case 6: return (Take(Byte() % 64), true);
                default: return ((long)(sbyte)Byte(), false);
            }
        }

        private static byte[] Padded(byte[] bytes) => bytes.Length >= 8 ? bytes : [.. bytes, .. new byte[8 - bytes.Length]];

        private byte[] Take(int count)
        {
            int n = Math.Max(0, Math.Min(count, bytes.Length - _at));
            var taken = bytes.AsSpan(_at, n).ToArray();
            _at += n;
            return taken;
        }
    }
}
