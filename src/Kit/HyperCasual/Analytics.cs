namespace Tovani.HyperCasual;

/// <summary>
/// The kit's event pipe: events wait in a first-in, first-out queue until a second analytics service
/// (<see cref="IFirebaseWrapper"/>) is installed and has finished initialising; from then on every call drains the
/// whole queue to the attribution wrapper, and to the second service whenever it is ready. User properties travel
/// the same way and are sent once. Ad revenue goes to the attribution wrapper at once. Main thread only.
/// </summary>
/// <remarks>
/// The held queue is bounded: past <see cref="QueueCapacity"/> events the oldest is dropped, except the start-up
/// events of <see cref="Initialize"/>, which are held apart and never dropped. The exact number dropped goes out as
/// one "tv_events_dropped" event after the held events once the flow opens, so a game that never installs a second
/// service keeps a flat memory however long it runs.
/// </remarks>
public sealed partial class Analytics
{
    /// <summary>Most events the held queue keeps, not counting the start-up events.</summary>
    public const int QueueCapacity = 1000;

    /// <summary>Name of the event that reports how many held events were dropped; parameter "count".</summary>
    public const string DroppedEventName = "tv_events_dropped";

    private readonly HeldEvents eventQueue = new(QueueCapacity);
    private readonly EventNameRules nameRules = new();
    private UserProperty? userProperty;
    private bool userPropertySent;
    private readonly AdjustWrapper? adjust;
    private IFirebaseWrapper? firebase;

    /// <summary>Creates an empty queue that delivers to <paramref name="adjust"/>; nothing is sent yet.</summary>
    public Analytics(AdjustWrapper? adjust)
    {
        this.adjust = adjust;
    }

    /// <summary>Events not yet passed on, oldest first.</summary>
    internal IReadOnlyCollection<Event> QueuedEvents => eventQueue.ToList();

    /// <summary>Events held because the flow is not open yet.</summary>
    public int PendingCount => eventQueue.Count;

    /// <summary>Held events dropped since the flow last opened.</summary>
    internal long DroppedEvents => eventQueue.Dropped;

    internal bool UserPropertySent => userPropertySent;

    /// <summary>Installs the second service; pending events leave at the next delivery attempt.</summary>
    public void SetFirebase(IFirebaseWrapper firebase) => this.firebase = firebase;

    /// <summary>Queues the start-up events: "tv_first_open" on a first open, then "tv_session_start", each with "version".</summary>
    public void Initialize(bool firstOpen)
    {
        var version = new Param("version", Application.version);
        if (firstOpen) AddEvent(EventType.Custom, "tv_first_open", [version], pinned: true);
        AddEvent(EventType.Custom, "tv_session_start", [version], pinned: true);
    }

    /// <summary>Tries to deliver; call once per frame.</summary>
    public void ManualUpdate() => TrySend();

    public void AddEvent(EventType eventType, Param[] parameters) => AddEvent(eventType, null, parameters, pinned: false);

    public void AddEvent(string customEventName, Param[] parameters) => AddEvent(EventType.Custom, customEventName, parameters, pinned: false);

    public void AddErrorEvent(string message) => AddEvent(EventType.Custom, "tv_error", [new Param("arg", message)], pinned: false);

    /// <summary>
    /// Queues "tv_revenue" (placement, revenue) and reports the revenue to the attribution wrapper at once, even
    /// while the queue is held. <paramref name="userPlacement"/> goes only into the event,
    /// <paramref name="maxPlacement"/> only into the revenue report.
    /// </summary>
    public void AddRevenueEvent(string userPlacement, double revenue, string networkName, string adUnitId, string maxPlacement)
    {
        AddEvent(EventType.Custom, "tv_revenue", [new Param("placement", userPlacement), new Param("revenue", revenue)], pinned: false);
        adjust?.SendMaxRevenueEvent(revenue, networkName, adUnitId, maxPlacement);
    }

    /// <summary>Stores the user properties to send; only the set stored when the flow first opens is ever sent.</summary>
    public void SetUserProperty(IEnumerable<(string Key, string Value)> properties)
    {
        userProperty = new UserProperty(properties);
        TrySend();
    }

    private void AddEvent(EventType eventType, string? customEventName, Param[] parameters, bool pinned)
    {
        var ev = eventType == EventType.Custom ? new Event(customEventName, parameters) : new Event(eventType, parameters);
        nameRules.Check(in ev);
        eventQueue.Enqueue(ev, pinned);
        TrySend();
    }

    private void TrySend()
    {
        if (firebase is null || firebase.Initializing) return;
        if (!userPropertySent && userProperty.HasValue) SendUserProperty();
        while (eventQueue.TryDequeue(out var ev)) SendEvent(ref ev);
        if (eventQueue.Dropped > 0) SendDroppedCount();
    }

    private void SendDroppedCount()
    {
        var ev = new Event(DroppedEventName, [new Param("count", eventQueue.Dropped)]);
        eventQueue.ClearDropped();
        SendEvent(ref ev);
    }

    private void SendEvent(ref Event ev)
    {
        if (firebase!.Ready) firebase.SendEvent(ref ev);
        adjust?.SendEvent(ref ev);
    }

    private void SendUserProperty()
    {
        var value = userProperty!.Value;
        if (firebase!.Ready) firebase.SendUserProperty(ref value);
        adjust?.SendUserProperty(ref value);
        userPropertySent = true;
    }
}
