using Stockpot.Analytics.Local;
using Stockpot.AnalyticsProbe;
using static Tovani.HyperCasual.Analytics;

namespace Analytics.Tests.Support;

internal static class Stores
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Waits (with a generous deadline) until the store has finished opening.</summary>
    public static LocalAnalyticsStore Opened(LocalAnalyticsStore store)
    {
        var spin = new SpinWait();
        var deadline = DateTime.UtcNow + Patience;
        while (store.Initializing && DateTime.UtcNow < deadline) spin.SpinOnce();
        Assert.False(store.Initializing, "the store did not finish opening");
        return store;
    }

    /// <summary>A store in <paramref name="folder"/> with one session and one "before" event, closed; its path.</summary>
    public static string Good(string folder)
    {
        using var store = Opened(new LocalAnalyticsStore(folder, "1"));
        var ev = new Event("before", []);
        store.SendEvent(ref ev);
        Assert.True(store.Flush(Patience));
        return store.DatabasePath;
    }

    /// <summary>Opens a store in <paramref name="folder"/> (which stores what earlier sessions left) and closes it.</summary>
    public static void OpenAndClose(string folder)
    {
        using (Opened(new LocalAnalyticsStore(folder, "1")))
        {
        }
    }

    /// <summary>Another connection that takes the file for itself, as a program in exclusive locking mode does.</summary>
    public static IDisposable ExclusiveLock(string path)
    {
        var connection = Db.Open(path);
        Sql.Execute(connection, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO schema_version (version) VALUES (2); COMMIT;");
        return connection;
    }

    /// <summary>Another connection that holds a write transaction open (<see cref="HeldWrite"/>).</summary>
    public static IDisposable WriteLock(string path) => new HeldWrite(path);

    /// <summary>The pending-events files in <paramref name="folder"/>.</summary>
    public static string[] Pending(string folder) => Directory.GetFiles(folder, PendingEventsFile.Prefix + "*" + PendingEventsFile.Extension);
}
