/*
 * Runs the attribution SDK through its static entry points and checks what it answers, logs and
 * writes. Start records a session line, and DispatchPendingCallbacks stands for the frame pump
 * that later delivers the attribution answer and, on a first run, the device id. That id is stored
 * in the data directory, so a later engine on the same directory knows it as soon as Start
 * returns. State belongs to the current engine, which is why a test creates its TestEngine before
 * touching the SDK.
 */
using Kit.Tests.Support;
using Stockpot.Attribution;

namespace Kit.Tests.Attribution;

public sealed class AttributionSdkTests
{
    [Fact]
    public void Start_records_the_session_and_the_answer_arrives_at_the_second_pump_with_the_assigned_device_id()
    {
        using var t = new TestEngine();
        var answers = new List<AttributionRecord>();
        var config = new AttributionConfig("abcd12345678", AttributionEnvironment.Production) { CostDataRequested = true };
        config.SetAttributionChangedCallback(answers.Add, "Receiver");

        AttributionSdk.Start(config);
        // The first pump must deliver nothing and the second brings the answer. The third is there
        // so that Assert.Single also proves the answer is not delivered twice.
        AttributionSdk.DispatchPendingCallbacks();
        Assert.Empty(answers);
        Assert.Null(AttributionSdk.GetAdid());
        AttributionSdk.DispatchPendingCallbacks();
        AttributionSdk.DispatchPendingCallbacks();

        var answer = Assert.Single(answers);
        var session = Assert.Single(Outbox.Lines(t));
        Assert.Equal(
            ("session", "production", true, "Receiver"),
            (session.GetProperty("kind").GetString(), session.GetProperty("environment").GetString(),
                session.GetProperty("costDataRequested").GetBoolean(), session.GetProperty("receiver").GetString()));
        // One id, 32 lowercase hex digits, has to agree in four places: the callback's answer,
        // GetAdid, the session line and the device id file. The session line carries it although
        // GetAdid was still null after the first pump.
        Assert.Matches("^[0-9a-f]{32}$", answer.AdId);
        Assert.Equal(answer.AdId, AttributionSdk.GetAdid());
        Assert.Equal(answer.AdId, session.GetProperty("deviceId").GetString());
        Assert.Equal(answer.AdId, File.ReadAllText(Path.Combine(t.DataDirectory, AttributionSdk.DeviceIdFileName)).Trim());
        // Cost data was requested in the config, yet the answer for an organic install carries no
        // cost amount.
        Assert.Equal(("Organic", "Organic", (double?)null), (answer.Network, answer.TrackerName, answer.CostAmount));
    }

    [Fact]
    public void The_device_id_is_kept_across_runs_and_known_from_the_start()
    {
        // The test names the directory itself so that two engines, one after the other, can share
        // it.
        var dataDirectory = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        try
        {
            string? first;
            using (new TestEngine(dataDirectory: dataDirectory))
            {
                AttributionSdk.Start(new AttributionConfig("abcd12345678", AttributionEnvironment.Sandbox));
                // On a first run GetAdid stays null until the answer has arrived, so the pumps
                // must run before the id is read.
                for (int i = 0; i < AttributionSdk.ResponsePumps; i++) AttributionSdk.DispatchPendingCallbacks();
                first = AttributionSdk.GetAdid();
            }

            using var t = new TestEngine(dataDirectory: dataDirectory);
            // The stored file alone is not enough: the id is null until Start. After Start it is
            // known with no pump at all, unlike in the first run.
            Assert.Null(AttributionSdk.GetAdid());
            AttributionSdk.Start(new AttributionConfig("abcd12345678", AttributionEnvironment.Sandbox));

            Assert.NotNull(first);
            Assert.Equal(first, AttributionSdk.GetAdid());
            Assert.All(Outbox.Lines(t), l => Assert.Equal((first, "sandbox"), (l.GetProperty("deviceId").GetString(), l.GetProperty("environment").GetString())));
            // The second run adds to the first run's outbox instead of replacing it, giving one
            // session line per run.
            Assert.Equal(2, Outbox.Lines(t).Count);
        }
        finally
        {
            // The second engine is declared inside the try block, so it is disposed before this
            // delete removes the directory it was using.
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_app_token_logs_one_error_and_nothing_is_tracked_or_answered(string? token)
    {
        using var t = new TestEngine();
        int answers = 0;
        var config = new AttributionConfig(token, AttributionEnvironment.Production);
        config.SetAttributionChangedCallback(_ => answers++, "Receiver");

        AttributionSdk.Start(config);
        var ev = new AttributionEvent("tok123");
        ev.AddCallbackParameter("k", "v");
        AttributionSdk.TrackEvent(ev);
        var report = new AdRevenueReport("src");
        report.SetRevenue(1, "USD");
        AttributionSdk.TrackAdRevenue(report);
        // Ten pumps are well past the two that a started SDK needs, so a late answer would be
        // caught.
        for (int i = 0; i < 10; i++) AttributionSdk.DispatchPendingCallbacks();

        Assert.Equal(
            ["[Attribution] cannot start: the app token is missing or empty; nothing will be tracked"],
            t.Logs.MessagesAt(LogLevel.Error));
        // The file must not exist at all; an empty one would also fail.
        Assert.False(File.Exists(Outbox.PathIn(t)));
        Assert.Equal(0, answers);
        Assert.Null(AttributionSdk.GetAdid());
    }

    [Fact]
    public void Misuse_is_logged_and_not_tracked()
    {
        // Five misuses follow: an event before Start, a second Start, an event without a token, a
        // revenue that is not a number, and a parameter without a key. Together they must log
        // three errors and two warnings.
        using var t = new TestEngine();
        AttributionSdk.TrackEvent(new AttributionEvent("early1"));
        AttributionSdk.Start(new AttributionConfig("abcd12345678", AttributionEnvironment.Production));
        AttributionSdk.Start(new AttributionConfig("other1234567", AttributionEnvironment.Production));
        AttributionSdk.TrackEvent(new AttributionEvent(null));
        var report = new AdRevenueReport("src");
        report.SetRevenue(double.NaN, "USD");
        AttributionSdk.TrackAdRevenue(report);
        var ev = new AttributionEvent("tok123");
        ev.AddCallbackParameter(null, "orphan");
        AttributionSdk.TrackEvent(ev);

        Assert.Equal(3, t.Logs.Count(LogLevel.Error));
        Assert.Equal(2, t.Logs.Count(LogLevel.Warning));
        // The second Start adds no session line. Only the last event is recorded: its bad
        // parameter is dropped, but the event itself is kept.
        Assert.Equal(["session", "event"], Outbox.Lines(t).Select(l => l.GetProperty("kind").GetString()));
        Assert.Empty(Outbox.Events(t).Single().Parameters);
    }

    [Fact]
    public void The_app_token_reaches_the_log_only_by_its_first_four_characters()
    {
        using var t = new TestEngine();

        AttributionSdk.Start(new AttributionConfig("abcd12345678", AttributionEnvironment.Production));

        Assert.Contains(t.Logs.MessagesAt(LogLevel.Info), m => m.Contains("abcd…", StringComparison.Ordinal));
        // Searching for the first five characters finds any leak longer than the four that are
        // allowed, not just the whole token.
        Assert.DoesNotContain(t.Logs.Lines, l => l.Message.Contains("abcd1", StringComparison.Ordinal));
        // The session line has to be in the file before it is read, or the search would have
        // nothing to look through.
        AttributionSdk.FlushOutbox();
        Assert.DoesNotContain("abcd1", File.ReadAllText(Outbox.PathIn(t)), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_engine_has_its_own_sdk_state()
    {
        using var t = new TestEngine();
        AttributionSdk.Start(new AttributionConfig("abcd12345678", AttributionEnvironment.Production));
        for (int i = 0; i < AttributionSdk.ResponsePumps; i++) AttributionSdk.DispatchPendingCallbacks();

        // Starting from a value that is not null means the final null check passes only if the
        // thread really ran and read null.
        string? elsewhere = "unset";
        // The second engine lives on its own thread while the first is still running on this one,
        // so an id shared between them would show up here.
        var other = new Thread(() =>
        {
            using var t2 = new TestEngine();
            elsewhere = AttributionSdk.GetAdid();
        });
        other.Start();
        // Join guarantees that the thread has finished and that its write to the captured variable
        // is visible before the assertions.
        other.Join();

        Assert.NotNull(AttributionSdk.GetAdid());
        Assert.Null(elsewhere);
    }
}
