using BenchmarkDotNet.Attributes;
using Stockpot.Attribution;
using Stockpot.TestSupport;

namespace Stockpot.Benchmarks.Kit;

/// <summary>
/// 10,000 attribution events tracked in one frame: what the frame pays. The baseline writes each line the way the
/// outbox once did, opening the file, appending the line and handing it to the operating system per event; the SDK
/// row only queues the lines for its writer thread; the last row adds writing the batch at once.
/// </summary>
[MemoryDiagnoser]
public class AttributionOutboxBenchmarks
{
    private const int Events = 10_000;
    private static readonly byte[] s_line = """{"kind":"event","seq":1,"time":1.5,"environment":"production","deviceId":"0123456789abcdef0123456789abcdef","token":"tok1","callbackParameters":[{"key":"level","value":"3"}]}"""u8.ToArray();
    private TestEngine? _engine;
    private AttributionEvent _event = new("tok1");
    private string _baselinePath = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TestEngine();
        AttributionSdk.Start(new AttributionConfig("abcd12345678", AttributionEnvironment.Production));
        _event = new AttributionEvent("tok1");
        _event.AddCallbackParameter("level", "3");
        _baselinePath = Path.Combine(_engine.DataDirectory, "baseline-outbox.jsonl");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    [Benchmark(Baseline = true)]
    public void LinePerEventOnTheCallingThread()
    {
        for (int i = 0; i < Events; i++)
        {
            using var stream = new FileStream(_baselinePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(s_line);
            stream.WriteByte((byte)'\n');
            stream.Flush();
        }
    }

    [Benchmark]
    public void QueuedForTheWriterThread()
    {
        for (int i = 0; i < Events; i++) AttributionSdk.TrackEvent(_event);
    }

    [Benchmark]
    public void QueuedThenFlushed()
    {
        for (int i = 0; i < Events; i++) AttributionSdk.TrackEvent(_event);
        AttributionSdk.FlushOutbox();
    }
}
