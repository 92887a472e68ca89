/*
 * Checks what the local event store leaves on disk: rows, ids, schema version and files. Most
 * tests open a store on a temporary folder, send events through the Send helper, close the store,
 * and then read the database over a separate connection. Closing or flushing comes before reading,
 * because a writer thread does the storing. Other tests first plant a file (an old schema, a newer
 * one, plain text, a bad install id) or hold a lock, and check whether the store upgrades,
 * replaces, leaves or waits for it.
 */
using System.Text.Json;
using Analytics.Tests.Support;
using Stockpot.Analytics.Local;
using static Tovani.HyperCasual.Analytics;

namespace Analytics.Tests.Store;

public sealed class StoreRoundTripTests
{
    /// <summary>
    /// A fixed start, so that stored times can be compared exactly.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 14, 9, 26, 53, TimeSpan.Zero);

    [Fact]
    public void Events_and_user_properties_come_back_from_the_file_as_they_were_sent()
    {
        using var folder = new TempFolder();
        var clock = new ManualClock(Start);
        string sessionId, installId;
        // The block disposes the store before the rows are read, so the session row already has
        // its end time.
        using (var store = Stores.Opened(new LocalAnalyticsStore(folder.Path, new SessionInfo("1.2.3+abc123", "TestOS 1 (X64)", "600x1000 window", TestRun: true), clock)))
        {
            Assert.True(store.Ready);
            sessionId = store.SessionId;
            installId = store.InstallId;
            Send(store, new Event("tv_session_start", [new Param("version", "1.2.3")]));
            clock.Now = Start.AddSeconds(5);
            // A typed event stores both its type and a derived name, here LevelStart and
            // level_start. An event built from a string is stored as Custom under that string.
            Send(store, new Event(EventType.LevelStart, [new Param("level_index", 4L), new Param("total_play_time", 12.25)]));
            // Covers parameter keys given as ParamType, stored as index and level_name, and a NaN,
            // which JSON can't express as a number and which is stored as null.
            Send(store, new Event(EventType.LevelEnd, [new Param(ParamType.Index, 7L), new Param(ParamType.LevelName, "Tomato"), new Param("nan", double.NaN)]));
            // The cast selects the constructor that takes a name. The missing name must come back
            // as SQL NULL and the empty parameter list as an empty JSON object.
            Send(store, new Event((string?)null, []));
            var pairs = new UserProperty([("tier", "gold"), ("lang", "ja")]);
            store.SendUserProperty(ref pairs);
            // Set before the flush and the dispose: event times must stay at the moment of
            // sending, while the session's end must be Start plus three minutes.
            clock.Now = Start.AddMinutes(3);
            Assert.True(store.Flush(Stores.Patience));
        }

        var rows = Db.Rows(folder.Database, "SELECT event_id, session_id, seq, timestamp_ms, event_type, event_name, params, install_id FROM events ORDER BY seq");
        Assert.Equal(4, rows.Count);
        Assert.All(rows, r => Assert.Equal(sessionId, r[1]));
        Assert.Matches("^[0-9a-f]{32}$", installId);
        Assert.All(rows, r => Assert.Equal(installId, r[7]));
        // Event ids are the session id, a dash and a sequence number from 1, so the fourth event
        // ends in -4.
        Assert.Equal(rows.Select((_, i) => $"{sessionId}-{i + 1}"), rows.Select(r => (string)r[0]!));
        Assert.Equal([Start.ToUnixTimeMilliseconds(), Start.AddSeconds(5).ToUnixTimeMilliseconds()], rows.Take(2).Select(r => (long)r[3]!));
        Assert.Equal(["Custom", "LevelStart", "LevelEnd", "Custom"], rows.Select(r => (string)r[4]!));
        Assert.Equal(["tv_session_start", "level_start", "level_end", null], rows.Select(r => (string?)r[5]));
        Assert.Equal("""{"version":"1.2.3"}""", rows[0][6]);
        // Parsed rather than compared as text, so the check doesn't depend on how the numbers are
        // written.
        using (var level = JsonDocument.Parse((string)rows[1][6]!))
        {
            Assert.Equal(4, level.RootElement.GetProperty("level_index").GetInt64());
            Assert.Equal(12.25, level.RootElement.GetProperty("total_play_time").GetDouble());
        }

        Assert.Equal("""{"index":7,"level_name":"Tomato","nan":null}""", rows[2][6]);
        Assert.Equal("{}", rows[3][6]);

        var properties = Db.Rows(folder.Database, "SELECT session_id, key, value FROM user_properties ORDER BY key");
        // Sorted by key, so lang comes before tier although it was sent second.
        Assert.Equal([(sessionId, "lang", "ja"), (sessionId, "tier", "gold")], properties.Select(r => ((string)r[0]!, (string)r[1]!, (string)r[2]!)));

        // The version is kept both in a table and in SQLite's user_version, and the two must
        // agree.
        Assert.Equal(StoreSchema.Version, Db.Long(folder.Database, "SELECT version FROM schema_version"));
        Assert.Equal(StoreSchema.Version, Db.Long(folder.Database, "PRAGMA user_version"));
        // WAL mode is recorded in the database file, so this new connection sees what the store
        // set.
        Assert.Equal("wal", Db.Scalar(folder.Database, "PRAGMA journal_mode"));
        var session = Db.Rows(folder.Database, "SELECT install_id, app_version, os, screen, test_run, started_at_ms, ended_at_ms, events_dropped FROM sessions").Single();
        Assert.Equal([installId, "1.2.3+abc123", "TestOS 1 (X64)", "600x1000 window", 1L, Start.ToUnixTimeMilliseconds(), Start.AddMinutes(3).ToUnixTimeMilliseconds(), 0L], session);
    }

    [Fact]
    public void Later_sessions_append_to_the_same_file_each_under_its_own_id_and_all_under_one_install_id_until_analytics_are_turned_off()
    {
        using var t = new TestEngine();
        var folder = t.DataDirectory;
        var database = Path.Combine(folder, LocalAnalyticsStore.FileName);
        var ids = new List<string>();
        for (int run = 0; run < 3; run++)
        {
            // Disposed at the end of each pass, so the sessions follow one another and never share
            // the file.
            using var store = Stores.Opened(new LocalAnalyticsStore(folder, "1"));
            ids.Add(store.SessionId);
            // Run 0 sends one event, run 1 two and run 2 three: six in total, with a different
            // count for each session.
            for (int i = 0; i <= run; i++) Send(store, new Event("run_event", [new Param("run", (long)run)]));
        }

        Assert.Equal(3, ids.Distinct().Count());
        Assert.Equal(3L, Db.Long(database, "SELECT COUNT(*) FROM sessions"));
        // Sorted by count because session ids say nothing about which run came first.
        Assert.Equal([1L, 2L, 3L], Db.Rows(database, "SELECT COUNT(*) FROM events GROUP BY session_id ORDER BY COUNT(*)").Select(r => (long)r[0]!));
        Assert.Equal(6L, Db.Long(database, "SELECT COUNT(DISTINCT event_id) FROM events"));
        Assert.Equal(1L, Db.Long(database, "SELECT COUNT(DISTINCT install_id) FROM (SELECT install_id FROM events UNION ALL SELECT install_id FROM sessions)"));
        string player = (string)Db.Scalar(database, "SELECT install_id FROM sessions")!;

        // Turning analytics off must also forget the player: the store opened next has to make up
        // a new install id.
        LocalAnalyticsStore.DeleteStore(folder);
        using var afterwards = Stores.Opened(new LocalAnalyticsStore(folder, "1"));

        Assert.Matches("^[0-9a-f]{32}$", afterwards.InstallId);
        Assert.NotEqual(player, afterwards.InstallId);
    }

    /// <summary>
    /// The last value has the right length, 32 characters, but ends in g, which is not a hex digit;
    /// a check of length alone would accept it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void A_missing_or_malformed_install_id_is_replaced_by_a_new_random_one_that_is_kept(string stored)
    {
        using var t = new TestEngine();
        var file = Path.Combine(t.DataDirectory, "analytics-install-id");
        // A zero-length value writes no file and so covers the missing id.
        if (stored.Length > 0) File.WriteAllText(file, stored);

        string first;
        using (var store = Stores.Opened(new LocalAnalyticsStore(t.DataDirectory, "1"))) first = store.InstallId;
        using var second = Stores.Opened(new LocalAnalyticsStore(t.DataDirectory, "1"));

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second.InstallId);
        Assert.Equal(first, File.ReadAllText(file).Trim());
        // A malformed id gives one warning over both starts, since the second finds a good one. A
        // missing id is normal on a first start and gives none.
        Assert.Equal(stored.Length > 0 ? 1 : 0, t.Logs.MessagesAt(LogLevel.Warning).Count(m => m.Contains("install id", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_store_of_the_first_version_is_upgraded_in_place_keeping_every_row_under_this_installations_id()
    {
        using var folder = new TempFolder();
        // Builds a version 1 store by hand, without the install_id, os and test_run columns. The
        // block closes the connection before the store opens the file.
        using (var old = Db.Open(folder.Database, create: true))
        {
            Sql.Execute(old, """
                PRAGMA journal_mode=WAL;
                CREATE TABLE schema_version (version INTEGER NOT NULL);
                INSERT INTO schema_version VALUES (1);
                CREATE TABLE sessions (session_id TEXT PRIMARY KEY, app_version TEXT NOT NULL, started_at_ms INTEGER NOT NULL, last_seen_at_ms INTEGER NOT NULL, ended_at_ms INTEGER);
                CREATE TABLE events (event_id TEXT PRIMARY KEY, session_id TEXT NOT NULL, seq INTEGER NOT NULL, timestamp_ms INTEGER NOT NULL, event_type TEXT NOT NULL, event_name TEXT, params TEXT NOT NULL);
                CREATE TABLE user_properties (session_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, set_at_ms INTEGER NOT NULL, PRIMARY KEY (session_id, key));
                INSERT INTO sessions VALUES ('old', '0.9.0', 1000, 5000, NULL);
                INSERT INTO events VALUES ('old-1', 'old', 1, 1000, 'LevelStart', 'level_start', '{"level_index":0,"total_play_time":0}');
                PRAGMA user_version=1;
                """);
        }

        string installId;
        using (var store = Stores.Opened(new LocalAnalyticsStore(folder.Path, "1")))
        {
            installId = store.InstallId;
            Send(store, new Event("after_upgrade", []));
        }

        Assert.Equal(StoreSchema.Version, Db.Long(folder.Database, "PRAGMA user_version"));
        Assert.Equal(["old-1", $"{installId}", "level_start"], Db.Rows(folder.Database, "SELECT event_id, install_id, event_name FROM events WHERE session_id = 'old'").Single());
        // The old session gets this installation's id, keeps its own values such as the last-seen
        // time 5000, and has NULL where version 1 recorded nothing.
        Assert.Equal([installId, "0.9.0", null, null, 5000L], Db.Rows(folder.Database, "SELECT install_id, app_version, os, test_run, last_seen_at_ms FROM sessions WHERE session_id = 'old'").Single());
        Assert.Equal(1L, Db.Long(folder.Database, "SELECT COUNT(*) FROM events WHERE event_name = 'after_upgrade'"));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_kept_aside_with_an_error_line_and_a_new_store_opens()
    {
        using var t = new TestEngine();
        var garbage = "this is not a database, but it is the player's file and must not be lost\n";
        File.WriteAllText(Path.Combine(t.DataDirectory, LocalAnalyticsStore.FileName), garbage);

        using (var store = Stores.Opened(new LocalAnalyticsStore(t.DataDirectory, "1")))
        {
            Assert.True(store.Ready);
            Send(store, new Event("after_repair", []));
            store.ManualUpdate();
        }

        // The original text must survive unchanged under the new name, while the usual file name
        // now belongs to a fresh database.
        Assert.Equal(garbage, File.ReadAllText(Path.Combine(t.DataDirectory, LocalAnalyticsStore.FileName + ".unreadable-1")));
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Error), m => m.Contains("is not a readable database", StringComparison.Ordinal) && m.Contains(".unreadable-1", StringComparison.Ordinal));
        Assert.Equal(1L, Db.Long(Path.Combine(t.DataDirectory, LocalAnalyticsStore.FileName), "SELECT COUNT(*) FROM events"));
    }

    [Fact]
    public void A_store_from_a_newer_game_is_left_untouched_and_nothing_is_stored()
    {
        using var t = new TestEngine();
        var path = Path.Combine(t.DataDirectory, LocalAnalyticsStore.FileName);
        // Version 99 stands for a schema newer than this code knows. The store must neither
        // upgrade it nor treat it as damaged.
        using (var connection = Db.Open(path, create: true)) Sql.Execute(connection, "CREATE TABLE future (x); PRAGMA user_version = 99;");

        using (var store = Stores.Opened(new LocalAnalyticsStore(t.DataDirectory, "1")))
        {
            Assert.False(store.Ready);
            // Sending to a store that is not ready must not throw; the event is simply not stored.
            Send(store, new Event("ignored", []));
            store.ManualUpdate();
        }

        Assert.Equal(99L, Db.Long(path, "PRAGMA user_version"));
        Assert.Equal(0L, Db.Long(path, "SELECT COUNT(*) FROM sqlite_master WHERE name = 'events'"));
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Error), m => m.Contains("schema version 99", StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_opens_on_its_writer_thread_and_stays_initialising_while_the_file_is_locked()
    {
        using var folder = new TempFolder();
        // Opened and closed at once, only to create a database with its schema for the lock below.
        using (Stores.Opened(new LocalAnalyticsStore(folder.Path, "1")))
        {
        }

        using var locker = Db.Open(folder.Database);
        // A default transaction of this SQLite library takes the write lock at once and holds it
        // until the rollback. The inserted row is never committed, so the schema version table
        // stays as it was.
        using var exclusive = locker.BeginTransaction();
        using (var write = locker.CreateCommand())
        {
            write.Transaction = exclusive;
            write.CommandText = "INSERT INTO schema_version (version) VALUES (1);";
            write.ExecuteNonQuery();
        }

        using var store = new LocalAnalyticsStore(folder.Path, "1");
        // The constructor has returned while the writer waits for the lock: the kit keeps its events meanwhile.
        for (int i = 0; i < 50; i++) Assert.True(store.Initializing);
        Assert.False(store.Ready);

        exclusive.Rollback();
        // The same store must recover without being built again once the lock is gone.
        Stores.Opened(store);
        Assert.True(store.Ready);
    }

    [Fact]
    public void Opting_out_stops_collecting_and_deletes_the_database_with_its_journal_files()
    {
        using var t = new TestEngine();
        var store = Stores.Opened(new LocalAnalyticsStore(t.DataDirectory, "1"));
        Send(store, new Event("before", []));
        // Flushed first, so that there is stored data to delete.
        Assert.True(store.Flush(Stores.Patience));

        store.OptOut();
        Send(store, new Event("after", []));

        Assert.False(store.Ready);
        // The trailing wildcard also matches the -wal and -shm files that SQLite keeps beside a
        // WAL database.
        Assert.Empty(Directory.GetFiles(t.DataDirectory, LocalAnalyticsStore.FileName + "*"));
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Info), m => m.Contains("analytics are off", StringComparison.Ordinal));
    }

    /// <summary>
    /// SendEvent takes its event by ref, which a new expression can't be passed to; the parameter
    /// here supplies the variable.
    /// </summary>
    private static void Send(LocalAnalyticsStore store, Event ev) => store.SendEvent(ref ev);
}
