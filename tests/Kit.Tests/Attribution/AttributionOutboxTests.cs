/*
 * Checks how lines recorded by AttributionSdk reach the outbox file in the engine's data
 * directory. They can get there in three ways: disposal of the engine, the SDK's own writer
 * thread, or an explicit FlushOutbox. The tests start the SDK inside a TestEngine, since it
 * records nothing before Start, and then read the file back.
 */
using Kit.Tests.Support;
using Stockpot.Attribution;

namespace Kit.Tests.Attribution;

public sealed class AttributionOutboxTests
{
    [Fact]
    public void Ten_thousand_events_in_one_frame_reach_the_file_in_order_when_the_engine_ends()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        // The block form disposes the engine before the file is read. Nothing here flushes, so
        // disposal has to write whatever is still pending.
        using (var t = new TestEngine(dataDirectory: dataDirectory))
        {
            AttributionSdk.Start(new AttributionConfig("abcd12345678", AttributionEnvironment.Production));
            var ev = new AttributionEvent("tok1");
            ev.AddCallbackParameter("level", "3");
            for (int i = 0; i < 10_000; i++) AttributionSdk.TrackEvent(ev);
        }

        var lines = File.ReadAllLines(Path.Combine(dataDirectory, AttributionSdk.OutboxFileName));
        // Start's session line takes seq 0 and the 10,000 events take 1 to 10,000.
        Assert.Equal(10_001, lines.Length);
        for (int i = 0; i < lines.Length; i++) Assert.Contains($"\"seq\":{i},", lines[i], StringComparison.Ordinal);
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public void Lines_reach_the_file_from_the_writer_thread_without_being_asked()
    {
        using var t = new TestEngine();
        AttributionSdk.Start(new AttributionConfig("abcd12345678", AttributionEnvironment.Production));
        var path = Outbox.PathIn(t);

        // The writer's own pace, not a sleep: wait for the file to change, with a generous bound.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // An existing but empty file does not count, because it can be created before its first
        // line is written.
        while (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the writer thread never wrote the outbox");
            Thread.Yield();
        }

        Assert.Contains("\"kind\":\"session\"", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_that_cannot_be_written_are_held_with_one_error_and_written_when_the_file_works_again()
    {
        using var t = new TestEngine();
        var path = Outbox.PathIn(t);
        // A directory at the outbox's own path makes writing a file there fail, so both flushes
        // below fail but must log only one error.
        Directory.CreateDirectory(path);
        AttributionSdk.Start(new AttributionConfig("abcd12345678", AttributionEnvironment.Production));
        AttributionSdk.TrackEvent(new AttributionEvent("tok1"));
        AttributionSdk.FlushOutbox();
        AttributionSdk.TrackEvent(new AttributionEvent("tok2"));
        AttributionSdk.FlushOutbox();

        Assert.Single(t.Logs.MessagesAt(LogLevel.Error), m => m.Contains("cannot write the outbox", StringComparison.Ordinal));
        Directory.Delete(path);
        Assert.Equal(["tok1", "tok2"], Outbox.EventTokens(t));
        Assert.Equal("session", Outbox.Lines(t)[0].GetProperty("kind").GetString());
    }
}
