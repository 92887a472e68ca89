/*
 * Runs the whole kit against a real LocalAnalyticsStore and compares the SQLite rows with the
 * attribution outbox. Level calls on the kit put events in its queue, which holds them until a
 * second service is installed and has finished initialising; a step of the engine then sends them
 * on to both sides. A test that reads rows must first wait for the store to open and then flush
 * it.
 */
using Kit.Tests.Support;
using Microsoft.Data.Sqlite;
using Stockpot.Analytics.Local;

namespace Kit.Tests.Flow;

/// <summary>The kit with the game's real second service installed, and with none.</summary>
public sealed class SecondServiceFlowTests
{
    [Fact]
    public void With_the_local_store_installed_the_flow_opens_and_every_event_reaches_both_the_store_and_the_attribution_service()
    {
        using var t = new TestEngine();
        using var store = new LocalAnalyticsStore(t.DataDirectory, "1.0.0");
        var kit = KitObject.Kit();
        kit.SetSecondService(store);
        StepUntilOpen(t, store);

        kit.OnLevelStart();
        kit.OnLevelEnd();
        t.Step();
        // Flush waits for the store to write what it was given. Its result is asserted so that a
        // timeout fails here and not as a puzzling list of missing rows.
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));

        Assert.Empty(kit.Queue!.QueuedEvents);
        string[] expected = ["tv_first_open", "tv_session_start", "level_start", "level_end"];
        Assert.Equal(expected, StoredNames(store.DatabasePath));
        // The outbox can hold events under other tokens too, so only those with the generic token
        // are compared with the stored rows.
        Assert.Equal(expected, Outbox.Events(t).Where(e => e.Token == TestKeys.Generic).Select(e => e.Value("event_name")));
    }

    [Fact]
    public void With_no_store_installed_the_events_stay_held_and_nothing_reaches_the_attribution_service_through_the_queue()
    {
        using var t = new TestEngine();
        var kit = KitObject.Kit();
        t.Step(30);

        kit.OnLevelStart();
        kit.OnLevelEnd();
        t.Step(30);

        // The two nulls are the level events: they are typed, and typed events have no custom
        // name.
        Assert.Equal(["tv_first_open", "tv_session_start", null, null], kit.Queue!.QueuedEvents.Select(e => e.CustomName));
        Assert.DoesNotContain(Outbox.Events(t), e => e.Token == TestKeys.Generic);
        Assert.False(File.Exists(Path.Combine(t.DataDirectory, LocalAnalyticsStore.FileName)));
    }

    [Fact]
    public void A_store_installed_after_the_kit_started_receives_the_held_start_up_events_first()
    {
        using var t = new TestEngine();
        var kit = KitObject.Kit();
        // These steps let the start-up events enter the queue before the level event does, which
        // fixes the order expected below.
        t.Step(3);
        kit.OnLevelStart();
        using var store = new LocalAnalyticsStore(t.DataDirectory, "1.0.0");

        kit.SetSecondService(store);
        StepUntilOpen(t, store);
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));

        Assert.Equal(["tv_first_open", "tv_session_start", "level_start"], StoredNames(store.DatabasePath));
    }

    /// <summary>
    /// The store opens without the engine being stepped, so this spins until it is done, for at
    /// most 30 seconds. It then requires Ready, because a store that failed to open would be passed
    /// over, and takes one step so that the kit empties its queue.
    /// </summary>
    private static void StepUntilOpen(TestEngine t, LocalAnalyticsStore store)
    {
        var spin = new SpinWait();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (store.Initializing && DateTime.UtcNow < deadline) spin.SpinOnce();
        Assert.True(store.Ready);
        t.Step();
    }

    private static List<string?> StoredNames(string path)
    {
        // Without pooling, disposing the connection really closes the database file instead of
        // keeping it open for reuse.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // SQL promises no row order by itself; sorting by seq is what lets callers compare the
        // order of events.
        command.CommandText = "SELECT event_name FROM events ORDER BY seq";
        using var reader = command.ExecuteReader();
        var names = new List<string?>();
        while (reader.Read()) names.Add(reader.IsDBNull(0) ? null : reader.GetString(0));
        return names;
    }
}
