/*
 * Checks that a debug shortcut's event keeps count of its handlers when eight threads add and
 * remove them at once, and that updating it raises none of them.
 */
using Hobbinet.Scripts.Debugs;

namespace Hobbinet.Scripts.Tests.Cycle;

public sealed class DebugShortcutTests
{
    [Fact]
    public void Handlers_subscribed_and_unsubscribed_from_many_threads_at_once_are_all_kept_and_all_removed_and_never_raised()
    {
        var shortcut = new DebugShortcut(new RecordingRule([]));
        int raised = 0;
        const int PerThread = 500;
        var handlers = Enumerable.Range(0, 8 * PerThread).Select(_ => (Action)(() => Interlocked.Increment(ref raised))).ToArray();

        RunOnThreads(8, thread =>
        {
            // Each thread works on its own slice of the array; thread 3, for example, takes
            // handlers 1500 to 1999.
            for (int i = 0; i < PerThread; i++) shortcut.onManualUpdate += handlers[thread * PerThread + i];
        });
        Assert.Equal(handlers.Length, shortcut.handlerCount);

        shortcut.ManualUpdate();

        RunOnThreads(8, thread =>
        {
            for (int i = 0; i < PerThread; i++) shortcut.onManualUpdate -= handlers[thread * PerThread + i];
        });
        Assert.Equal(0, shortcut.handlerCount);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Holds the threads at a gate so that their bodies overlap, and returns only after all have
    /// ended, so the caller can read the final count. The array matters: a lazy sequence would
    /// create new, unstarted threads for the joining loop.
    /// </summary>
    private static void RunOnThreads(int count, Action<int> body)
    {
        using var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() =>
        {
            start.Wait();
            body(i);
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        start.Set();
        foreach (var thread in threads) thread.Join();
    }
}
