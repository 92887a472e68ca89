/*
 * Checks what SendEvent costs the calling thread in two situations: a warm store, where it must
 * allocate nothing, and a database locked by another connection, where it must drop and count
 * events. Both tests use Flush to wait for the store's writer, then compare the stored rows with
 * the number sent.
 */
using Analytics.Tests.Support;
using Stockpot.Analytics.Local;
using static Tovani.HyperCasual.Analytics;

namespace Analytics.Tests.Store;

/// <summary>Counts the bytes the sending thread allocates, so it runs alone (after the parallel tests).</summary>
[Collection(AllocationCollection.Name)]
public sealed class StoreFrameCostTests
{
    [Fact]
    public void Sending_an_event_allocates_nothing_on_the_sending_thread_once_the_store_is_warm()
    {
        using var folder = new TempFolder();
        using var store = Stores.Opened(new LocalAnalyticsStore(folder.Path, "1"));
        var parameters = new[] { new Param("level_index", 2L), new Param("total_play_time", 31.5), new Param("note", "steady") };
        var ev = new Event("steady_event", parameters);
        // These sends absorb first-use allocations, and the flush drains them before the
        // measurement begins.
        for (int i = 0; i < 200; i++) store.SendEvent(ref ev);
        Assert.True(store.Flush(Stores.Patience));

        const int events = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < events; i++) store.SendEvent(ref ev);
        // The counter covers just the current thread, so what the writer thread allocates does not
        // show here.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(store.Flush(Stores.Patience));
        Assert.Equal(0, store.DroppedEvents);
        Assert.Equal(200L + events, Db.Long(store.DatabasePath, "SELECT COUNT(*) FROM events"));
    }

    [Fact]
    public void A_writer_held_up_by_a_locked_file_makes_the_frame_drop_and_count_events_never_wait()
    {
        using var folder = new TempFolder();
        using var store = Stores.Opened(new LocalAnalyticsStore(folder.Path, "1", capacity: 16));
        var ev = new Event("burst", []);
        store.SendEvent(ref ev);
        Assert.True(store.Flush(Stores.Patience));

        using var locker = Db.Open(folder.Database);
        using (var exclusive = locker.BeginTransaction())
        {
            using (var write = locker.CreateCommand())
            {
                write.Transaction = exclusive;
                // The uncommitted insert holds SQLite's write lock until the rollback, so the
                // store's writer cannot commit meanwhile.
                write.CommandText = "INSERT INTO schema_version (version) VALUES (1);";
                write.ExecuteNonQuery();
            }

            for (int i = 0; i < 500; i++) store.SendEvent(ref ev);
            // At most 16 events fit in the queue and one batch may already be with the writer.
            // Drops therefore number at most 500 - 16 = 484, and at least 484 less MaxBatch.
            Assert.InRange(store.DroppedEvents, 500 - 16 - StoreWriter.MaxBatch, 500 - 16);
            exclusive.Rollback();
        }

        Assert.True(store.Flush(Stores.Patience));
        // Subtracts the one event that was stored before the lock was taken.
        long stored = Db.Long(folder.Database, "SELECT COUNT(*) FROM events") - 1;
        Assert.Equal(500, stored + store.DroppedEvents);
    }
}
