/*
 * Polls a newly built store until its background opening ends, successfully or not, so callers
 * still check Ready; Patience bounds this wait and the flushes in the tests.
 */
using Stockpot.Analytics.Local;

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
}
