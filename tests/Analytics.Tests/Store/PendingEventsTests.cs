/*
 * Checks that events survive a quit while the database is locked. LocalAnalyticsStore puts them in
 * a pending-events file on Dispose, and the next start stores that file and deletes it, or sets it
 * aside if it cannot be used. The tests hold a real lock through Dispose, release it, open the
 * store again and read the result with SQL. Two rules run through them: an event sent is either
 * stored once or counted as dropped, and a file is stored whole or not at all.
 */
using System.Diagnostics;
using System.Text;
using Analytics.Tests.Support;
using Stockpot.Analytics.Local;
using static Tovani.HyperCasual.Analytics;

namespace Analytics.Tests.Store;

/// <summary>What the database cannot take by the quit waits in a pending-events file, which the next start stores once.</summary>
public sealed class PendingEventsTests(ITestOutputHelper output)
{
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 20, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Events_a_lock_holds_back_mid_session_are_kept_at_quit_with_the_sessions_end_and_every_drop_counted()
    {
        using var t = new TestEngine();
        var clock = new ManualClock(Start);
        // A ring of 16 is far too small for the 500 events sent below, so some are sure to be
        // dropped and the count can be tested.
        var store = Stores.Opened(new LocalAnalyticsStore(t.DataDirectory, "1", clock, capacity: 16));
        var ev = new Event("burst", []);
        store.SendEvent(ref ev);
        // The first event must be in the database before the lock is taken. The session's row then
        // exists already, and the pending file has to complete that row instead of adding a new
        // one.
        Assert.True(store.Flush(Stores.Patience));

        var locker = Stores.WriteLock(store.DatabasePath);
        for (int i = 0; i < 500; i++) store.SendEvent(ref ev);
        // The clock moves by hand, so the end time is known exactly. The row must later show this
        // moment of the quit, not the time at which the next start stored the file.
        clock.Now = Start.AddMinutes(2);
        // Dispose comes before the lock is released; the other way round, the quit could write to
        // the database and no file would be needed.
        store.Dispose();
        locker.Dispose();

        var kept = Assert.Single(Stores.Pending(t.DataDirectory));
        string session = $"session_id = '{store.SessionId}'";
        // The end of the session went into the file alone, so the row still has none until the
        // next start.
        Assert.Null(Db.Rows(store.DatabasePath, $"SELECT ended_at_ms FROM sessions WHERE {session}").Single()[0]);
        Assert.True(store.DroppedEvents > 0, "the ring never filled, so nothing shows that drops are counted");

        Stores.OpenAndClose(t.DataDirectory);

        Assert.False(File.Exists(kept));
        long stored = Db.Long(store.DatabasePath, $"SELECT COUNT(*) FROM events WHERE {session}");
        // One event before the lock and 500 under it make 501, and each is either stored or
        // counted as dropped.
        Assert.Equal(501, stored + store.DroppedEvents);
        // The frame numbers only what it hands over, so the stored events are exactly 1..stored.
        Assert.Equal([1L, stored], Db.Rows(store.DatabasePath, $"SELECT MIN(seq), MAX(seq) FROM events WHERE {session}").Single());
        Assert.Equal([Start.AddMinutes(2).ToUnixTimeMilliseconds(), store.DroppedEvents],
            Db.Rows(store.DatabasePath, $"SELECT ended_at_ms, events_dropped FROM sessions WHERE {session}").Single());
    }

    [Fact]
    public void A_full_pending_file_keeps_what_fits_and_counts_the_rest_as_dropped_in_the_sessions_row_and_the_warning()
    {
        using var t = new TestEngine();
        var path = Stores.Good(t.DataDirectory);
        // Each event has as many parameters as the rules allow, with 99 characters in each, so
        // 2000 of them are more than the file may hold.
        var wide = Enumerable.Range(0, Tovani.HyperCasual.EventNameRules.MaxParameters).Select(i => new Param($"p{i}", new string('x', 99))).ToArray();
        string session;
        // The lock is taken before the store is created and held through Dispose, so the events
        // can go nowhere but the file.
        using (Stores.ExclusiveLock(path))
        {
            var store = new LocalAnalyticsStore(t.DataDirectory, "1");
            Assert.True(store.FinishOpening(Stores.Patience));
            for (int i = 0; i < 2000; i++)
            {
                var ev = new Event("wide", wide);
                store.SendEvent(ref ev);
            }

            store.Dispose();
            session = store.SessionId;
        }

        var kept = Assert.Single(Stores.Pending(t.DataDirectory));
        // The file may not pass its limit, and it may stop at most 64 KiB short of it, which shows
        // that it was filled and not given up early.
        Assert.InRange(new FileInfo(kept).Length, PendingEventsFile.MaxBytes - (64 << 10), PendingEventsFile.MaxBytes);
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("did not fit in it and are lost", StringComparison.Ordinal));

        Stores.OpenAndClose(t.DataDirectory);

        long stored = Db.Long(path, $"SELECT COUNT(*) FROM events WHERE session_id = '{session}'");
        long dropped = Db.Long(path, $"SELECT events_dropped FROM sessions WHERE session_id = '{session}'");
        Assert.True(dropped > 0, "every event fitted, so nothing shows that a full file counts its drops");
        // Events that did not fit are added to the session's dropped count, so the two numbers
        // still make up all 2000.
        Assert.Equal(2000, stored + dropped);
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains($"{stored} events are kept", StringComparison.Ordinal) && m.Contains($"{dropped} more did not fit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_killed_while_it_stores_a_pending_file_stores_it_whole_or_not_at_all_and_the_next_one_stores_it_once()
    {
        // A large file, made the game's way, so that storing it takes a while: a real lock held through a quit.
        using var made = new TempFolder();
        var path = Stores.Good(made.Path);
        const int Events = 20_000;
        string session;
        using (Stores.ExclusiveLock(path))
        {
            // The ring is larger than the 20,000 events sent, so none are dropped and the checks
            // below can expect the exact number.
            var store = new LocalAnalyticsStore(made.Path, "1", capacity: 32_768);
            Assert.True(store.FinishOpening(Stores.Patience));
            var parameters = new Param[] { new("level_index", 3L), new("total_play_time", 12.5), new("note", "many") };
            for (int i = 0; i < Events; i++)
            {
                var ev = new Event("many", parameters);
                store.SendEvent(ref ev);
            }

            store.Dispose();
            session = store.SessionId;
        }

        var kept = Assert.Single(Stores.Pending(made.Path));
        // These bytes are needed at the end, to put the file back after it has been stored and
        // deleted.
        var keptBytes = File.ReadAllBytes(kept);
        string stored = $"SELECT COUNT(*) FROM events WHERE session_id = '{session}'";
        // The table pending_imports holds a record for each session whose file was stored, which
        // is how a later start knows a file it has already taken in.
        string recorded = $"SELECT COUNT(*) FROM pending_imports WHERE session_id = '{session}'";

        // How long a start takes, from its first line, to store it, so the kills below spread over that time.
        TimeSpan whole;
        // Each round works on its own copy, so the folder made above keeps its pending file for
        // all of them. This first round runs without a kill and gives the time that the others are
        // measured by.
        using (var round = Copy(made.Path))
        using (var child = Open(round.Path))
        {
            var run = Stopwatch.StartNew();
            child.WaitForExit();
            whole = run.Elapsed;
            Assert.Equal(0, child.ExitCode);
            Assert.Equal(Events, Db.Long(round.Database, stored));
        }

        const int Rounds = 12;
        var seen = new List<string>();
        for (int k = 1; k <= Rounds; k++)
        {
            using var round = Copy(made.Path);
            using var child = Open(round.Path);
            // Most kills in the later part of the run, where the file is read and stored.
            var after = whole * (0.3 + 0.7 * k / (Rounds + 1));
            // The factor in the wait grows from about 0.35 in round 1 (0.3 + 0.7 / 13) to about
            // 0.95 in round 12. The probe may still finish before its time is up, which is a valid
            // outcome: the events and the record must then be there.
            bool ended = child.WaitForExit(after);
            if (!ended) child.Kill();
            // The process must be gone before the database is read, because Kill does not wait for
            // it to end.
            child.WaitForExit();

            long events = Db.Long(round.Database, stored), marks = Db.Long(round.Database, recorded);
            bool file = File.Exists(PendingEventsFile.PathFor(round.Path, session));
            // Timings differ from run to run, so each round is written down for the failure
            // message and the test output.
            seen.Add($"{after.TotalMilliseconds:F0} ms of {whole.TotalMilliseconds:F0}: {(ended ? "ended" : "killed")}, {events} events, {marks} records, file {(file ? "there" : "gone")}");
            // Whole or nothing: the rows and the record of them come together, and the file goes only after both.
            Assert.True(events == 0 && marks == 0 && file || events == Events && marks == 1, seen[^1]);
            // SQLite answers with the single word ok when it finds no damage, so this checks the
            // database file itself after the kill.
            Assert.Equal("ok", Db.Scalar(round.Database, "PRAGMA integrity_check"));

            // Whatever state the kill left, one more start must bring the folder to the same end:
            // all events once and no pending file.
            Stores.OpenAndClose(round.Path);
            Assert.Equal(Events, Db.Long(round.Database, stored));
            Assert.Empty(Stores.Pending(round.Path));
        }

        output.WriteLine(string.Join('\n', seen));

        // A kill after the commit and before the deletion leaves the stored file in place: the next start only deletes it.
        using var t = new TestEngine(dataDirectory: Copy(made.Path).Path);
        Stores.OpenAndClose(t.DataDirectory);
        // The row is read before the file is put back. Storing the file a second time could change
        // it, for instance by adding to a count, and the comparison below would show that.
        var rows = Db.Rows(Path.Combine(t.DataDirectory, LocalAnalyticsStore.FileName), $"SELECT * FROM sessions WHERE session_id = '{session}'");
        // Swapping the folder in the path keeps the file name, which has to match the session id.
        File.WriteAllBytes(kept.Replace(made.Path, t.DataDirectory, StringComparison.Ordinal), keptBytes);
        Stores.OpenAndClose(t.DataDirectory);

        var database = Path.Combine(t.DataDirectory, LocalAnalyticsStore.FileName);
        Assert.Empty(Stores.Pending(t.DataDirectory));
        Assert.Equal(Events, Db.Long(database, stored));
        Assert.Equal(rows, Db.Rows(database, $"SELECT * FROM sessions WHERE session_id = '{session}'"));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Info), m => m.Contains("were stored before", StringComparison.Ordinal));
    }

    /// <summary>Starts the probe that opens a store in <paramref name="folder"/>, and waits for its first line.</summary>
    private static Process Open(string folder)
    {
        var info = new ProcessStartInfo("dotnet", [ChildProcess.Probe, folder, "--open"]) { RedirectStandardOutput = true, UseShellExecute = false };
        var child = Process.Start(info)!;
        // ReadLine waits until the probe has written its first line, so the time .NET needs to
        // start up is not part of what the caller measures.
        Assert.Equal("opening", child.StandardOutput.ReadLine());
        return child;
    }

    /// <summary>A new folder holding a copy of every file in <paramref name="folder"/>.</summary>
    private static TempFolder Copy(string folder)
    {
        var copy = new TempFolder();
        // File names are kept because a pending file's name carries its session id. Subfolders are
        // not copied.
        foreach (var file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(copy.Path, Path.GetFileName(file)));
        return copy;
    }

    /// <summary>
    /// A session id that the database does not hold, so any row under it must have come from the
    /// faulty file. One case also uses it as a foreign install id.
    /// </summary>
    private const string Other = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Each row names one fault and a piece of the warning it must cause. The row with null is the
    /// control: the unchanged file must be stored without a warning, which shows that the others
    /// fail for their fault and not for the template.
    /// </summary>
    [Theory]
    [InlineData("as written", null)]
    [InlineData("empty", "it is empty")]
    [InlineData("not JSON", "line 1: not JSON")]
    [InlineData("cut short", "cut short")]
    [InlineData("missing a line", "but 2 lines follow")]
    [InlineData("for another session than its name", "is not the one its name gives")]
    [InlineData("a nested parameter", "line 4: parameter \"level_index\" of seq 2 is a Object")]
    [InlineData("an unknown event type", "event_type \"Levelstart\" is not one of")]
    [InlineData("a repeated seq", "seq 1 appears twice")]
    [InlineData("a seq below 1", "seq is 0, less than 1")]
    [InlineData("a fractional count", "events is not a whole number")]
    [InlineData("deeply nested", "line 4: not JSON")]
    [InlineData("not UTF-8", "line 3: not JSON")]
    [InlineData("longer than 4 MiB", "more than the 4194304 this game writes")]
    [InlineData("a stored session of another player", "under another install id")]
    [InlineData("a session stored as ended", "as ended already")]
    [InlineData("a link", "it is a link to")]
    [InlineData("a pipe", "not a plain file")]
    public void A_pending_file_that_cannot_be_used_is_kept_aside_with_one_warning_and_costs_nothing_else(string fault, string? said)
    {
        // The word or belongs to the pattern, so the test is skipped on Windows for a link and for
        // a pipe, and runs on other systems for every fault.
        Assert.SkipWhen(OperatingSystem.IsWindows() && fault is "a link" or "a pipe", "links and pipes are made the Unix way here");
        using var t = new TestEngine();
        var path = Stores.Good(t.DataDirectory);
        string install = File.ReadAllText(Path.Combine(t.DataDirectory, "analytics-install-id")).Trim();
        string stored = (string)Db.Scalar(path, "SELECT session_id FROM sessions")!;
        // Another session's good file beside it, which must be stored whatever the faulty one holds.
        string good = new('f', 32);
        File.WriteAllText(PendingEventsFile.PathFor(t.DataDirectory, good), PendingFile(good, install));

        // Two faults lie in a clash with a session already in the database, so their file must
        // carry that session's id.
        string session = fault is "a stored session of another player" or "a session stored as ended" ? stored : Other;
        string file = PendingEventsFile.PathFor(t.DataDirectory, session);
        string text = PendingFile(session, fault == "a stored session of another player" ? Other : install);
        byte[]? linkTarget = null;
        switch (fault)
        {
            case "empty": File.WriteAllText(file, string.Empty); break;
            case "not JSON": File.WriteAllText(file, "not JSON at all\n"); break;
            case "cut short": File.WriteAllText(file, text[..^20]); break;
            // Takes away the whole last line, so all that remains is valid JSON. The first line
            // announces two events and one set of user properties, three lines in all, and that
            // count alone gives the loss away.
            case "missing a line": File.WriteAllText(file, text[..(text.TrimEnd('\n').LastIndexOf('\n') + 1)]); break;
            // Changes the id inside the file, while the file name keeps the old one.
            case "for another session than its name": File.WriteAllText(file, text.Replace(Other, new string('e', 32), StringComparison.Ordinal)); break;
            case "a nested parameter": File.WriteAllText(file, text.Replace("\"level_index\":0", "\"level_index\":{\"deep\":0}", StringComparison.Ordinal)); break;
            case "an unknown event type": File.WriteAllText(file, text.Replace("\"LevelStart\"", "\"Levelstart\"", StringComparison.Ordinal)); break;
            case "a repeated seq": File.WriteAllText(file, text.Replace("\"seq\":2", "\"seq\":1", StringComparison.Ordinal)); break;
            case "a seq below 1": File.WriteAllText(file, text.Replace("\"seq\":2", "\"seq\":0", StringComparison.Ordinal)); break;
            case "a fractional count": File.WriteAllText(file, text.Replace("\"events\":2", "\"events\":2.5", StringComparison.Ordinal)); break;
            case "deeply nested":
                // The brackets are balanced, so the depth of 10,000 is the one thing wrong; the
                // reader must turn it down as not JSON instead of failing the start.
                File.WriteAllText(file, text.Replace("\"level_index\":0", "\"level_index\":" + new string('[', 10_000) + new string(']', 10_000), StringComparison.Ordinal));
                break;
            case "not UTF-8":
                // The control character marks the place as a single byte, which is then replaced
                // by FF FE, two bytes that never occur in UTF-8. A string could not carry them, so
                // the file is written as bytes.
                File.WriteAllBytes(file, [.. Encoding.UTF8.GetBytes(text.Replace("gold", "\u0001", StringComparison.Ordinal)).SelectMany(b => b == 1 ? new byte[] { 0xFF, 0xFE } : [b])]);
                break;
            case "longer than 4 MiB":
                File.WriteAllText(file, text);
                // The good content stays at the front and the file is stretched to one byte past
                // the limit, so its size is the first thing wrong with it.
                using (var stream = new FileStream(file, FileMode.Open)) stream.SetLength(PendingEventsFile.MaxBytes + 1);
                break;
            case "a link":
                string target = Path.Combine(t.DataDirectory, "elsewhere.jsonl");
                File.WriteAllText(target, text);
                // The target's bytes are kept to show later that setting the link aside did not
                // change the file it points to.
                linkTarget = File.ReadAllBytes(target);
                File.CreateSymbolicLink(file, target);
                break;
            case "a pipe":
                // Opening a pipe to read waits for a writer, and there is none here, so a start
                // that did not check the kind of file first would hang.
                using (var mkfifo = Process.Start("mkfifo", [file])) mkfifo.WaitForExit();
                break;
            // The remaining faults need no change to the text: they come from the install id in it
            // or from what the database already holds.
            default: File.WriteAllText(file, text); break;
        }

        // A pipe would block this read too, and a link is checked through its target instead.
        byte[]? before = fault is "a link" or "a pipe" ? null : File.ReadAllBytes(file);
        var rowBefore = Db.Rows(path, $"SELECT * FROM sessions WHERE session_id = '{stored}'").Single();
        var store = Stores.Opened(new LocalAnalyticsStore(t.DataDirectory, "1"));
        Assert.True(store.Ready);
        var ev = new Event("after", []);
        // An event of the new session shows that the store still works normally after meeting the
        // faulty file.
        store.SendEvent(ref ev);
        store.Dispose();

        Assert.Equal(1L, Db.Long(path, "SELECT COUNT(*) FROM events WHERE event_name = 'after'"));
        Assert.Equal(2L, Db.Long(path, $"SELECT COUNT(*) FROM events WHERE session_id = '{good}'"));
        Assert.Empty(Stores.Pending(t.DataDirectory));
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
        if (said is null)
        {
            Assert.Empty(t.Logs.MessagesAt(LogLevel.Warning));
            Assert.Equal(2L, Db.Long(path, $"SELECT COUNT(*) FROM events WHERE session_id = '{session}'"));
            return;
        }

        var warning = Assert.Single(t.Logs.MessagesAt(LogLevel.Warning));
        Assert.Contains(file, warning, StringComparison.Ordinal);
        Assert.Contains(said, warning, StringComparison.Ordinal);
        Assert.Contains($"kept as {file}.unreadable-1", warning, StringComparison.Ordinal);
        // Nothing of the faulty file reached the database: no rows of its session, the stored session's row as it was.
        Assert.Equal(0L, Db.Long(path, $"SELECT COUNT(*) FROM events WHERE session_id = '{session}' AND event_name <> 'before'"));
        Assert.Equal(0L, Db.Long(path, $"SELECT COUNT(*) FROM sessions WHERE session_id = '{Other}'"));
        Assert.Equal(rowBefore, Db.Rows(path, $"SELECT * FROM sessions WHERE session_id = '{stored}'").Single());
        // A record here would make a later start treat the session's file as stored and delete it.
        Assert.Equal(0L, Db.Long(path, $"SELECT COUNT(*) FROM pending_imports WHERE session_id = '{session}'"));
        // The file set aside must hold the same bytes as before, so nothing in it is lost.
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(file + ".unreadable-1"));
        if (linkTarget is not null) Assert.Equal(linkTarget, File.ReadAllBytes(Path.Combine(t.DataDirectory, "elsewhere.jsonl")));
    }

    /// <summary>A pending file as the game writes one: the row, an event, a set of user properties, an event.</summary>
    private static string PendingFile(string session, string install) =>
        $$$"""
        {"pending_events":1,"session_id":"{{{session}}}","install_id":"{{{install}}}","app_version":"1.0.0+abc","os":"TestOS","screen":"headless","test_run":true,"started_at_ms":1000,"last_seen_at_ms":3000,"ended_at_ms":3000,"events_dropped":2,"events":2,"user_properties":1}
        {"seq":1,"timestamp_ms":2000,"event_type":"Custom","event_name":"tv_session_start","params":{"version":"1.0.0"}}
        {"set_at_ms":2000,"user_properties":{"tier":"gold"}}
        {"seq":2,"timestamp_ms":3000,"event_type":"LevelStart","event_name":"level_start","params":{"level_index":0,"total_play_time":1.5}}

        """.ReplaceLineEndings("\n");
}
