using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Stockpot.Attribution;
using KitAnalytics = Tovani.HyperCasual.Analytics;

namespace Stockpot.Benchmarks.Kit;

/// <summary>
/// The attribution side of an analytics event as the kit first sent it, kept as the baseline of
/// <see cref="KitTokenEventBenchmarks"/>: per event, a new SDK event with one string per parameter (floats formatted
/// "F18" into a new string), the SDK's state found through its engine table twice, a new JSON writer for the line,
/// and the writer thread woken for every line.
/// </summary>
internal sealed class TodaysTokenPath
{
    private static readonly ConditionalWeakTable<GameEngine, TodaysTokenPath> s_sessions = [];
    private readonly Lock _pendingLock = new();
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly ArrayBufferWriter<byte> _pending = new(1 << 20);
    private readonly AutoResetEvent _wake = new(false);
    private int _sequence;

    public static void Start(GameEngine engine) => s_sessions.AddOrUpdate(engine, new TodaysTokenPath());

    /// <summary>Drops what was queued, as the writer thread would after writing it.</summary>
    public static void Drain()
    {
        var session = s_sessions.GetValue(GameEngine.Current, _ => new TodaysTokenPath());
        lock (session._pendingLock) session._pending.ResetWrittenCount();
    }

    public static void SendEvent(ref KitAnalytics.Event data, string token)
    {
        var name = data.Type switch
        {
            KitAnalytics.EventType.LevelStart => "level_start",
            KitAnalytics.EventType.LevelEnd => "level_end",
            KitAnalytics.EventType.Custom => data.CustomName,
            _ => string.Empty,
        };
        var ev = new AttributionEvent(token);
        ev.AddCallbackParameter("event_name", name);
        ev.AddCallbackParameter("adid", Current.Adid);
        for (int i = 0; i < data.Parameters.Count; i++)
        {
            var p = data.Parameters[i];
            var value = p.ValueType switch
            {
                KitAnalytics.ValueType.String => p.StringValue,
                KitAnalytics.ValueType.Float => p.FloatValue.ToString("F18", CultureInfo.CurrentCulture),
                _ => p.IntValue.ToString(CultureInfo.CurrentCulture),
            };
            ev.AddCallbackParameter(p.CustomName, value);
        }

        s_sessions.GetValue(GameEngine.Current, _ => new TodaysTokenPath()).Append(ev);
    }

    private static TodaysTokenPath Current => s_sessions.TryGetValue(GameEngine.Current, out var s) ? s : throw new InvalidOperationException("not started");

    private string Adid { get; } = Guid.NewGuid().ToString("N");

    private void Append(AttributionEvent ev)
    {
        _line.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_line))
        {
            json.WriteStartObject();
            json.WriteString("kind", "event");
            json.WriteNumber("seq", _sequence++);
            json.WriteNumber("time", GameTime.RealtimeSinceStartupAsDouble);
            json.WriteString("environment", "production");
            json.WriteString("deviceId", Adid);
            json.WriteString("token", ev.EventToken);
            json.WriteStartArray("callbackParameters");
            foreach (var (key, value) in ev.CallbackParameters)
            {
                json.WriteStartObject();
                json.WriteString("key", key);
                json.WriteString("value", value);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        lock (_pendingLock)
        {
            _pending.Write(_line.WrittenSpan);
            _pending.Write("\n"u8);
        }

        _wake.Set();
    }
}
