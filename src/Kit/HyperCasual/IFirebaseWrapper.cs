namespace Tovani.HyperCasual;

/// <summary>
/// A second analytics service that a host game may install with <see cref="Analytics.SetFirebase"/>. The queue holds
/// every event until the service has finished initialising. Called on the main thread only.
/// </summary>
public interface IFirebaseWrapper
{
    /// <summary>True while the service is still starting; nothing is passed on meanwhile.</summary>
    bool Initializing { get; }

    /// <summary>True when the service accepts events; events drained while it is not ready skip it.</summary>
    bool Ready { get; }

    void SendEvent(ref Analytics.Event data);

    void SendUserProperty(ref Analytics.UserProperty data);
}
