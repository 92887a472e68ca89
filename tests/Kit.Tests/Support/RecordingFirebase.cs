using Tovani.HyperCasual;

namespace Kit.Tests.Support;

/// <summary>A second analytics service whose state the test sets, recording what reaches it.</summary>
internal sealed class RecordingFirebase : IFirebaseWrapper
{
    public bool Initializing { get; set; }

    public bool Ready { get; set; }

    public List<Analytics.Event> Events { get; } = [];

    public List<(string Key, string Value)[]> UserProperties { get; } = [];

    /// <summary>Both kinds in arrival order: "user_properties" or the event's name.</summary>
    public List<string> Arrivals { get; } = [];

    public void SendEvent(ref Analytics.Event data)
    {
        Events.Add(data);
        Arrivals.Add(data.CustomName ?? data.Type.ToString());
    }

    public void SendUserProperty(ref Analytics.UserProperty data)
    {
        UserProperties.Add(data.Pairs.ToArray());
        Arrivals.Add("user_properties");
    }
}
