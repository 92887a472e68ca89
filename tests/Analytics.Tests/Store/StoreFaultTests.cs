/*
 * Checks how the local event store behaves when its database file is locked, read-only or damaged.
 * The two lock tests hold the file from outside while a kit queues more events than it has room
 * for; one then frees the lock, the other quits under it and lets later starts store what was
 * kept. Rows are read back with plain SQL once the lock is gone. The permission test sets file
 * modes, runs the probe program as a child process, and compares the file's bytes and the folder's
 * listing before and after.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Analytics.Tests.Support;
using Stockpot.Analytics.Local;
using static Tovani.HyperCasual.Analytics;

namespace Analytics.Tests.Store;

/// <summary>What another program, a read-only file or a damaged one does to the store: never more than stop storing.</summary>
public sealed class StoreFaultTests
{
    [Fact]
    public void A_file_another_program_holds_locked_is_waited_for_in_the_background_never_moved_aside_and_takes_the_held_events_once_free()
    {
        using var t = new TestEngine();
        var path = Stores.Good(t.DataDirectory);
        var locker = Stores.ExclusiveLock(path);
        var store = new LocalAnalyticsStore(t.DataDirectory, "1");
        var kit = new Tovani.HyperCasual.Analytics(null);
        kit.SetFirebase(store);
        // Overfills the kit's queue by 20 while the store is still opening. The numbers run from 0
        // to QueueCapacity + 19, so the checks below can tell which events were dropped.
        for (int i = 0; i < QueueCapacity + 20; i++) kit.AddEvent("held", [new Param("n", (long)i)]);

        // Several attempts fail meanwhile; none of them may take the file for a damaged one.
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(2.5)) store.ManualUpdate();
        Assert.True(store.Initializing);
        Assert.Equal(QueueCapacity, kit.PendingCount);
        // Single, not Contains: repeated failed attempts on the same lock must share one warning.
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("is locked by another program", StringComparison.Ordinal));

        // The order matters: the lock goes first, the store then finishes opening, ManualUpdate
        // hands it the queue the kit held back, and Flush waits until those events are written.
        // Only then can the rows be counted.
        locker.Dispose();
        Stores.Opened(store);
        kit.ManualUpdate();
        Assert.True(store.Flush(Stores.Patience));
        store.Dispose();

        Assert.Empty(Directory.GetFiles(t.DataDirectory, "*.unreadable*"));
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
        Assert.Equal(1L, Db.Long(path, "SELECT COUNT(*) FROM events WHERE event_name = 'before'"));
        Assert.Equal(QueueCapacity, Db.Long(path, "SELECT COUNT(*) FROM events WHERE event_name = 'held'"));
        Assert.Equal(20L, Db.Long(path, "SELECT json_extract(params, '$.count') FROM events WHERE event_name = 'tv_events_dropped'"));
        // The lowest surviving number is 20, so the oldest events, 0 to 19, made room for the
        // newest. The tv_events_dropped row above accounts for the same 20.
        Assert.Equal(20L, Db.Long(path, "SELECT MIN(json_extract(params, '$.n')) FROM events WHERE event_name = 'held'"));
    }

    [Fact]
    public void A_quit_while_the_file_stays_locked_makes_one_more_attempt_keeps_the_held_events_beside_it_and_the_next_start_stores_them_once()
    {
        using var t = new TestEngine();
        var path = Stores.Good(t.DataDirectory);
        var start = new DateTimeOffset(2026, 5, 1, 20, 0, 0, TimeSpan.Zero);
        var clock = new ManualClock(start);
        var locker = Stores.ExclusiveLock(path);
        var store = new LocalAnalyticsStore(t.DataDirectory, new SessionInfo("1.2.3+abc", "TestOS", "headless", TestRun: true), clock);
        var kit = new Tovani.HyperCasual.Analytics(null);
        kit.SetFirebase(store);
        kit.SetUserProperty([("tier", "gold")]);
        for (int i = 0; i < QueueCapacity + 20; i++) kit.AddEvent("held", [new Param("n", (long)i)]);

        // Moves the wall clock so that the session's end differs from its start. The stopwatch
        // below measures real time and is not affected.
        clock.Now = start.AddMinutes(3);
        var quitting = Stopwatch.StartNew();
        // FinishOpening returns true although the database never opened: the store is done trying,
        // and KeepingForNextStart says that events now go to a file beside it. ManualUpdate must
        // follow, or the queue would never reach the store before Dispose.
        Assert.True(store.FinishOpening(TimeSpan.FromSeconds(30)));
        Assert.True(store.KeepingForNextStart);
        kit.ManualUpdate();
        store.Dispose();

        // One attempt is one lock wait; a quit that waited for the lock to go would take the test's whole patience.
        Assert.InRange(quitting.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(LocalAnalyticsStore.LockWaitSeconds * 10));
        Assert.False(store.Initializing);
        var kept = Assert.Single(Stores.Pending(t.DataDirectory));
        Assert.Equal(PendingEventsFile.PathFor(t.DataDirectory, store.SessionId), kept);
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("stayed locked", StringComparison.Ordinal) && m.Contains($"{QueueCapacity + 1} events are kept in {kept}", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(t.DataDirectory, "*.unreadable*"));
        locker.Dispose();
        // Readable only after the lock is released. The one session is the earlier store's, so the
        // locked run wrote no row of its own.
        Assert.Equal(1L, Db.Long(path, "SELECT COUNT(*) FROM sessions"));

        // The first start takes in the kept file; the second proves that nothing is stored again.
        Stores.OpenAndClose(t.DataDirectory);
        Stores.OpenAndClose(t.DataDirectory);

        Assert.False(File.Exists(kept));
        string session = $"session_id = '{store.SessionId}'";
        // The QueueCapacity held events and the one drop report are numbered from 1. With count
        // and highest seq equal, a gap or a second copy would show.
        Assert.Equal([QueueCapacity + 1L, 1L, QueueCapacity + 1L], Db.Rows(path, $"SELECT COUNT(*), MIN(seq), MAX(seq) FROM events WHERE {session}").Single());
        Assert.Equal(QueueCapacity, Db.Long(path, $"SELECT COUNT(*) FROM events WHERE {session} AND event_name = 'held' AND json_extract(params, '$.n') >= 20"));
        Assert.Equal(20L, Db.Long(path, $"SELECT json_extract(params, '$.count') FROM events WHERE {session} AND event_name = 'tv_events_dropped'"));
        // Start and end are the times of the locked run, not of the later start that wrote the
        // row. The last column stays 0 although the kit dropped 20 events; those are reported by
        // the tv_events_dropped event instead.
        Assert.Equal(
            [store.InstallId, "1.2.3+abc", "TestOS", "headless", 1L, start.ToUnixTimeMilliseconds(), start.AddMinutes(3).ToUnixTimeMilliseconds(), 0L],
            Db.Rows(path, $"SELECT install_id, app_version, os, screen, test_run, started_at_ms, ended_at_ms, events_dropped FROM sessions WHERE {session}").Single());
        // The kept session belongs to the same player as the one before it.
        Assert.Equal(1L, Db.Long(path, "SELECT COUNT(DISTINCT install_id) FROM sessions"));
        Assert.Equal("gold", Db.Scalar(path, $"SELECT value FROM user_properties WHERE {session} AND key = 'tier'"));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Info), m => m.Contains($"stored the {QueueCapacity + 1} events", StringComparison.Ordinal));
    }

    /// <summary>
    /// The flags are good, fileWritable and folderWritable. The third case has a writable file, yet
    /// it can't be moved aside, because renaming needs write permission on the folder.
    /// </summary>
    [Theory]
    [InlineData("a good store in a read-only folder", true, false, false, "cannot be written")]
    [InlineData("a read-only good store in a writable folder", true, false, true, "cannot be written")]
    [InlineData("a writable damaged store in a read-only folder", false, true, false, "cannot be moved aside")]
    [UnsupportedOSPlatform("windows")]
    public void A_store_that_cannot_be_written_is_left_byte_for_byte_as_it_was_with_one_line_and_nothing_stored(string what, bool good, bool fileWritable, bool folderWritable, string said)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        using var folder = new TempFolder();
        var path = folder.Database;
        if (good) Stores.Good(folder.Path);
        else File.WriteAllText(path, "not a database, and the player's own file\n");
        // Both snapshots are taken before the modes change and the probe runs, so any write,
        // rename or leftover journal file shows up at the end.
        var before = File.ReadAllBytes(path);
        var filesBefore = Directory.GetFiles(folder.Path).Order().ToArray();
        var readable = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // Write permission is given to group and others too, since the probe may run as a user who
        // doesn't own the file.
        File.SetUnixFileMode(path, fileWritable ? readable | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite : readable);
        var writable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        // A read-only folder keeps its execute bits: without them the probe could not reach the
        // file at all, and the test would cover a different failure.
        File.SetUnixFileMode(folder.Path, folderWritable ? writable | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite : writable & ~UnixFileMode.UserWrite);
        try
        {
            var (exit, output, errors) = ChildProcess.Run(ChildProcess.Probe, [folder.Path, "--once"], unprivileged: true);

            Assert.True(exit == 0, $"{what}: exit {exit}: {errors}");
            Assert.Equal("not ready", output.Trim());
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(said, line, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too. Without write permission on the folder, an
            // ordinary user could not delete what is in it.
            File.SetUnixFileMode(folder.Path, writable | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(filesBefore, Directory.GetFiles(folder.Path).Order().ToArray());
    }
}
