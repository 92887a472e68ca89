using BenchmarkDotNet.Attributes;
using Stockpot.Analytics.Local;
using Stockpot.Attribution;
using Stockpot.TestSupport;
using Tovani;
using Tovani.HyperCasual;
using KitAnalytics = Tovani.HyperCasual.Analytics;

namespace Stockpot.Benchmarks.Kit;

/// <summary>
/// 10,000 analytics events sent through the kit in one frame with every key set, so each one also goes to the
/// attribution service as the generic token event: what the frame pays. Both rows send through the kit's real queue
/// to the local store (ready, flushed between invocations); the baseline adds the attribution work the kit did at
/// first (<see cref="TodaysTokenPath"/>), the kit row the kit's own wrapper and SDK.
/// </summary>
[MemoryDiagnoser]
public class KitTokenEventBenchmarks
{
    private const int Events = 10_000;
    private const string Token = "gen001";
    private readonly KitAnalytics.Param[] _parameters = [new("level_index", 3L), new("total_play_time", 41.5)];
    private TestEngine? _engine;
    private LocalAnalyticsStore? _store;
    private KitAnalytics? _kit;
    private KitAnalytics? _queueOnly;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TestEngine();
        _store = new LocalAnalyticsStore(_engine.DataDirectory, "bench");
        if (!_store.Flush(TimeSpan.FromSeconds(30)) || !_store.Ready) throw new InvalidOperationException("the store did not open");

        var wrapper = new SceneObject("Sorrelin").AddComponent<AdjustWrapper>();
        wrapper.keySource = () => new EveryKey();
        wrapper.ManualStart();
        for (int i = 0; i < AttributionSdk.ResponsePumps; i++) wrapper.ManualUpdate();
        _kit = new KitAnalytics(wrapper);

        _kit.SetFirebase(_store);
        _queueOnly = new KitAnalytics(null);
        _queueOnly.SetFirebase(_store);
        TodaysTokenPath.Start(_engine.Engine);
    }

    [IterationSetup]
    public void Drain()
    {
        _store!.Flush(TimeSpan.FromSeconds(30));
        AttributionSdk.FlushOutbox();
        TodaysTokenPath.Drain();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        _engine?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void TodaysPath()
    {
        for (int i = 0; i < Events; i++)
        {
            _queueOnly!.AddEvent(KitAnalytics.EventType.LevelEnd, _parameters);
            var ev = new KitAnalytics.Event(KitAnalytics.EventType.LevelEnd, _parameters);
            TodaysTokenPath.SendEvent(ref ev, Token);
        }
    }

    [Benchmark]
    public void KitWithToken()
    {
        for (int i = 0; i < Events; i++) _kit!.AddEvent(KitAnalytics.EventType.LevelEnd, _parameters);
    }

    /// <summary>The floor: the queue and the store's hand-over alone, with no attribution side.</summary>
    [Benchmark]
    public void QueueAndStoreOnly()
    {
        for (int i = 0; i < Events; i++) _queueOnly!.AddEvent(KitAnalytics.EventType.LevelEnd, _parameters);
    }

    private sealed class EveryKey : AdKeys
    {
        public override string? AdjustAppToken => "abcd12345678";

        public override string? AdjustGenericEventToken => Token;
    }
}
