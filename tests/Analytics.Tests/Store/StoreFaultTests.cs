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
        var path = GoodStore(t.DataDirectory);
        var locker = ExclusiveLock(path);
        var store = new LocalAnalyticsStore(t.DataDirectory, "1");
        var kit = new Tovani.HyperCasual.Analytics(null);
        kit.SetFirebase(store);
        for (int i = 0; i < QueueCapacity + 20; i++) kit.AddEvent("held", [new Param("n", (long)i)]);

        // Several attempts fail meanwhile; none of them may take the file for a damaged one.
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(2.5)) store.ManualUpdate();
        Assert.True(store.Initializing);
        Assert.Equal(QueueCapacity, kit.PendingCount);
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("is locked by another program", StringComparison.Ordinal));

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
        Assert.Equal(20L, Db.Long(path, "SELECT MIN(json_extract(params, '$.n')) FROM events WHERE event_name = 'held'"));
    }

    [Fact]
    public void A_quit_while_the_file_stays_locked_makes_one_more_attempt_then_ends_without_waiting_and_leaves_the_file_alone()
    {
        using var t = new TestEngine();
        var path = GoodStore(t.DataDirectory);
        using var locker = ExclusiveLock(path);
        var store = new LocalAnalyticsStore(t.DataDirectory, "1");

        var quitting = Stopwatch.StartNew();
        Assert.False(store.FinishOpening(TimeSpan.FromSeconds(30)));
        store.Dispose();

        // One attempt is one lock wait; a quit that waited for the lock to go would take the test's whole patience.
        Assert.InRange(quitting.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(LocalAnalyticsStore.LockWaitSeconds * 10));
        Assert.False(store.Initializing);
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("stayed locked", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(t.DataDirectory, "*.unreadable*"));
        locker.Dispose();
        Assert.Equal(1L, Db.Long(path, "SELECT COUNT(*) FROM sessions"));
    }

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
        if (good) GoodStore(folder.Path);
        else File.WriteAllText(path, "not a database, and the player's own file\n");
        var before = File.ReadAllBytes(path);
        var filesBefore = Directory.GetFiles(folder.Path).Order().ToArray();
        var readable = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(path, fileWritable ? readable | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite : readable);
        var writable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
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
            File.SetUnixFileMode(folder.Path, writable | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(filesBefore, Directory.GetFiles(folder.Path).Order().ToArray());
    }

    /// <summary>A store with one session and one "before" event, closed.</summary>
    private static string GoodStore(string folder)
    {
        using var store = Stores.Opened(new LocalAnalyticsStore(folder, "1"));
        var ev = new Event("before", []);
        store.SendEvent(ref ev);
        Assert.True(store.Flush(Stores.Patience));
        return store.DatabasePath;
    }

    /// <summary>Another connection that takes the file for itself, as a program in exclusive locking mode does.</summary>
    private static IDisposable ExclusiveLock(string path)
    {
        var connection = Db.Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO schema_version (version) VALUES (2); COMMIT;";
        command.ExecuteNonQuery();
        return connection;
    }
}
