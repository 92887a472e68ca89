namespace Stockpot.Attribution;

/// <summary>The SDK state of one engine: started or not, the device id, the outbox and the pending attribution answer.</summary>
internal sealed class AttributionSession(string dataDirectory)
{
    private readonly AttributionOutbox _outbox = new(Path.Combine(dataDirectory, AttributionSdk.OutboxFileName));
    private readonly DeviceIdStore _deviceIds = new(Path.Combine(dataDirectory, AttributionSdk.DeviceIdFileName));
    private Phase _phase;
    private AttributionConfig? _config;
    private string _deviceId = string.Empty;
    private int _pumpsUntilAnswer = -1;

    private enum Phase
    {
        NotStarted,
        Running,

        // Start was called without a usable token: nothing is tracked, silently, for the rest of the run.
        Refused,
    }

    public string? Adid { get; private set; }

    /// <summary>Writes this session's queued outbox lines now (when its engine ends).</summary>
    public void FlushOutbox() => _outbox.Flush();

    /// <summary>Logs outbox write failures met by the writer thread since the last call.</summary>
    public void ReportOutboxProblems() => _outbox.ReportProblems();

    public void Start(AttributionConfig config)
    {
        if (_phase != Phase.NotStarted)
        {
            Log.Warning("[Attribution] the SDK is already started; the second start is ignored");
            return;
        }

        if (string.IsNullOrEmpty(config.AppToken))
        {
            _phase = Phase.Refused;
            Log.Error("[Attribution] cannot start: the app token is missing or empty; nothing will be tracked");
            return;
        }

        _phase = Phase.Running;
        _config = config;
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made is reported by the first write of the outbox or the device id.
        }

        Adid = _deviceIds.Load();
        _deviceId = Adid ?? Guid.NewGuid().ToString("N");
        _pumpsUntilAnswer = AttributionSdk.ResponsePumps;
        Log.Info($"[Attribution] started with app token {Abbreviate(config.AppToken)} ({EnvironmentName}, cost data {(config.CostDataRequested ? "requested" : "not requested")})");
        _outbox.Append("session", EnvironmentName, _deviceId, config, static (w, c) =>
        {
            w.WriteBoolean("costDataRequested", c.CostDataRequested);
            w.WriteString("receiver", c.ReceiverName);
        });
    }

    public void TrackEvent(AttributionEvent ev)
    {
        if (!CanTrack("event")) return;
        if (string.IsNullOrEmpty(ev.EventToken))
        {
            Log.Error($"[Attribution] event without a token is not tracked ({ev.Values.Length} callback parameters)");
            return;
        }

        _outbox.AppendEvent(EnvironmentName, _deviceId, ev);
    }

    public void TrackAdRevenue(AdRevenueReport report)
    {
        if (!CanTrack("ad revenue")) return;
        if (report.Revenue is { } amount && !double.IsFinite(amount))
        {
            Log.Error($"[Attribution] ad revenue from '{report.Source}' is not a finite amount ({amount}); not tracked");
            return;
        }

        _outbox.Append("adRevenue", EnvironmentName, _deviceId, report, static (w, r) =>
        {
            w.WriteString("source", r.Source);
            if (r.Revenue is { } revenue) w.WriteNumber("revenue", revenue);
            else w.WriteNull("revenue");
            w.WriteString("currency", r.Currency);
            w.WriteString("network", r.AdRevenueNetwork);
            w.WriteString("adUnit", r.AdRevenueUnit);
            w.WriteString("placement", r.AdRevenuePlacement);
        });
    }

    /// <summary>Counts down to the service's answer; at zero the device id becomes known and the callback runs.</summary>
    public void Pump()
    {
        _outbox.ReportProblems();
        if (_pumpsUntilAnswer <= 0) return;
        if (--_pumpsUntilAnswer > 0) return;
        if (Adid is null)
        {
            Adid = _deviceId;
            _deviceIds.Store(_deviceId);
        }

        _config!.AttributionChanged?.Invoke(new AttributionRecord
        {
            AdId = Adid,
            Network = "Organic",
            TrackerName = "Organic",
        });
    }

    private string EnvironmentName => _config?.Environment == AttributionEnvironment.Sandbox ? "sandbox" : "production";

    private bool CanTrack(string what)
    {
        switch (_phase)
        {
            case Phase.Running:
                return true;
            case Phase.NotStarted:
                Log.Error($"[Attribution] {what} tracked before the SDK was started; not tracked");
                return false;
            default:
                return false;
        }
    }

    // The token is a key: only its first characters ever reach the log.
    private static string Abbreviate(string token) => token.Length <= 4 ? "…" : token[..4] + "…";
}
