using BenchmarkDotNet.Attributes;
using Stockpot.Analytics.Local;
using KitAnalytics = Tovani.HyperCasual.Analytics;

namespace Stockpot.Benchmarks.Analytics;

/// <summary>
/// What one event costs the frame. Each invocation sends <see cref="Events"/> events; between invocations the store
/// is flushed, so every send takes the real hand-over path rather than the drop path of a writer left behind. The
/// baseline is the kit's own held queue with no service installed (a copy into a ring); the store's row adds the
/// copy into a preallocated slot and the channel hand-over to the writer thread.
/// </summary>
[MemoryDiagnoser]
public class StoreSendBenchmarks
{
    private const int Events = 1000;
    private readonly KitAnalytics.Param[] _parameters = [new("level_index", 3L), new("total_play_time", 41.5)];
    private string _folder = string.Empty;
    private LocalAnalyticsStore? _store;
    private KitAnalytics? _held;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "stockpot-bench", Guid.NewGuid().ToString("N"));
        _store = new LocalAnalyticsStore(_folder, "bench");
        if (!_store.Flush(TimeSpan.FromSeconds(30)) || !_store.Ready) throw new InvalidOperationException("the store did not open");
        _held = new KitAnalytics(null);
    }

    [IterationSetup]
    public void Drain() => _store!.Flush(TimeSpan.FromSeconds(30));

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Events)]
    public void HeldQueue()
    {
        for (int i = 0; i < Events; i++) _held!.AddEvent(KitAnalytics.EventType.LevelEnd, _parameters);
    }

    [Benchmark(OperationsPerInvoke = Events)]
    public void LocalStore()
    {
        var ev = new KitAnalytics.Event(KitAnalytics.EventType.LevelEnd, _parameters);
        for (int i = 0; i < Events; i++) _store!.SendEvent(ref ev);
    }
}
