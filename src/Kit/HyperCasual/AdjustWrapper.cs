using Stockpot.Attribution;

namespace Tovani.HyperCasual;

/// <summary>
/// The kit's only contact with the attribution service. It starts the SDK with the app's token, tracks the fixed
/// token events (session start, a periodic engagement tick, level start, end and loop), turns every analytics event
/// into one generic event whose callback parameters carry the event's name and parameters, forwards user
/// properties and ad revenue, and keeps the latest attribution. Token events whose token is null are skipped.
/// <para>
/// It has no engine callbacks: its owner calls <see cref="ManualStart"/> once and <see cref="ManualUpdate"/> every
/// frame. <see cref="ManualUpdate"/> also pumps the SDK's pending callbacks, which is how the attribution reaches
/// <see cref="Attribution"/> on the main thread, a frame or two after the start. Main thread only.
/// </para>
/// </summary>
public sealed partial class AdjustWrapper : Behaviour
{
    public const string MaxRevenueSource = "applovin_max_sdk";
    public const string RevenueCurrency = "USD";

    /// <summary>Period of the engagement tick in seconds of game time.</summary>
    public float engagementEventInterval = 30f;

    private AdKeys? adKeys;
    private float time;
    private bool warnedNoGenericToken;

    // One generic event, refilled for every analytics event: the SDK copies what it holds when it tracks it.
    private readonly AttributionEvent generic = new(null);

    /// <summary>Where <see cref="ManualStart"/> gets its key provider; tests substitute their own.</summary>
    internal Func<AdKeys> keySource = AdKeys.Instantiate;

    /// <summary>The latest attribution the service reported, or null before the first.</summary>
    public AttributionInfo? Attribution { get; private set; }

    /// <summary>Creates the key provider, starts the SDK in production with cost data, and tracks the session-start token.</summary>
    public void ManualStart()
    {
        adKeys = keySource();
        var config = new AttributionConfig(adKeys.AdjustAppToken, AttributionEnvironment.Production) { CostDataRequested = true };
        config.SetAttributionChangedCallback(OnAttributionChanged, sceneObject.name);
        AttributionSdk.Start(config);
        SendEvent(adKeys.AdjustSessionStartEventToken);
    }

    /// <summary>
    /// Advances the engagement timer by the scaled frame time and tracks at most one tick per call (a long frame's
    /// surplus carries over to the next calls), then runs the SDK's due callbacks.
    /// </summary>
    public void ManualUpdate()
    {
        time += GameTime.DeltaTime;
        if (time >= engagementEventInterval)
        {
            SendEvent(adKeys?.AdjustEngagementEventToken);
            time -= engagementEventInterval;
        }

        AttributionSdk.DispatchPendingCallbacks();
    }

    public void OnLevelStart() => SendEvent(adKeys?.AdjustLevelStartEventToken);

    public void OnLevelEnd(bool justLooped)
    {
        SendEvent(adKeys?.AdjustLevelEndEventToken);
        if (justLooped) SendEvent(adKeys?.AdjustLevelLoopEventToken);
    }

    /// <summary>Tracks an analytics event as the generic token with "event_name", "adid", then one parameter per <see cref="Analytics.Param"/>.</summary>
    public void SendEvent(ref Analytics.Event data)
    {
        if (HasNoGenericToken()) return;
        var name = data.Type switch
        {
            Analytics.EventType.AppOpen => "app_open",
            Analytics.EventType.LevelStart => "level_start",
            Analytics.EventType.LevelEnd => "level_end",
            Analytics.EventType.Custom => data.CustomName,
            _ => string.Empty,
        };
        var ev = GenerateGenericEvent(name, generic);

        // The count is read before every step, so a list that grows while it is sent is sent whole.
        for (int i = 0; i < (data.Parameters?.Count ?? 0); i++) AddParameter(ev, data.Parameters![i]);
        AttributionSdk.TrackEvent(ev);
    }

    /// <summary>Tracks the user properties as the generic event "user_properties", one callback parameter per pair.</summary>
    public void SendUserProperty(ref Analytics.UserProperty data)
    {
        if (HasNoGenericToken()) return;
        var ev = GenerateGenericEvent("user_properties");
        foreach (var (key, value) in data.Pairs) ev.AddCallbackParameter(key, value);
        AttributionSdk.TrackEvent(ev);
    }

    public void SendMaxRevenueEvent(double revenue, string networkName, string adUnitId, string placement)
    {
        var report = new AdRevenueReport(MaxRevenueSource);
        report.SetRevenue(revenue, RevenueCurrency);
        report.AdRevenueNetwork = networkName;
        report.AdRevenueUnit = adUnitId;
        report.AdRevenuePlacement = placement;
        AttributionSdk.TrackAdRevenue(report);
    }

    private void SendEvent(string? token)
    {
        if (string.IsNullOrEmpty(token)) return;
        AttributionSdk.TrackEvent(new AttributionEvent(token));
    }

    /// <summary>Tracks an event built elsewhere exactly as it is.</summary>
    internal static void SendEvent(AttributionEvent ev) => AttributionSdk.TrackEvent(ev);

    /// <summary>
    /// True when the game's keys name no generic token, so no analytics event can ever be tracked at the service:
    /// such events are skipped like the token events, with one information line (this is how the game is set up, not
    /// a fault) instead of an SDK error per event.
    /// </summary>
    private bool HasNoGenericToken()
    {
        if (adKeys is null || !string.IsNullOrEmpty(adKeys.AdjustGenericEventToken)) return false;
        if (!warnedNoGenericToken) Log.Info("[AdjustWrapper] the keys name no generic event token; analytics events are not tracked at the attribution service");
        warnedNoGenericToken = true;
        return true;
    }

    private AttributionEvent GenerateGenericEvent(string? eventName, AttributionEvent? reuse = null)
    {
        var ev = reuse ?? new AttributionEvent(null);
        ev.Reset(adKeys?.AdjustGenericEventToken);
        ev.AddCallbackParameter("event_name", eventName);
        ev.AddCallbackParameter("adid", AttributionSdk.GetAdid());
        return ev;
    }

    private static void AddParameter(AttributionEvent ev, Analytics.Param p)
    {
        var key = p.Type switch
        {
            Analytics.ParamType.LevelName => "level_name",
            Analytics.ParamType.Index => "index",
            Analytics.ParamType.Custom => p.CustomName,
            _ => null,
        };
        if (string.IsNullOrEmpty(key)) return;
        // Numbers travel as numbers to the SDK, which writes their text ("F18" for a float, decimal for an integer,
        // in the current culture) off the frame.
        switch (p.ValueType)
        {
            case Analytics.ValueType.String: ev.AddCallbackParameter(key, p.StringValue); break;
            case Analytics.ValueType.Float: ev.AddCallbackParameter(key, p.FloatValue); break;
            case Analytics.ValueType.Int: ev.AddCallbackParameter(key, p.IntValue); break;
            default: ev.AddCallbackParameter(key, (string?)null); break;
        }
    }

    private void OnAttributionChanged(AttributionRecord attribution)
    {
        var info = new AttributionInfo();
        Attribution = info;
        info.AdId = attribution.AdId;
        info.Network = attribution.Network;
        info.AdGroup = attribution.AdGroup;
        info.Campaign = attribution.Campaign;
        info.Creative = attribution.Creative;
        info.ClickLabel = attribution.ClickLabel;
        info.TrackerName = attribution.TrackerName;
        info.TrackerToken = attribution.TrackerToken;
        info.CostType = attribution.CostType;
        info.CostAmount = attribution.CostAmount;
        info.CostCurrency = attribution.CostCurrency;
        Log.Info(info.ToString());
    }
}
