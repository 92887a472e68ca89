namespace Stockpot.Attribution;

/// <summary>What <see cref="AttributionSdk.Start"/> needs: the app's token, the environment and the attribution callback.</summary>
public sealed class AttributionConfig(string? appToken, AttributionEnvironment environment)
{
    /// <summary>The app's token with the service; a missing or empty token keeps the SDK from tracking anything.</summary>
    public string? AppToken { get; } = appToken;

    public AttributionEnvironment Environment { get; } = environment;

    /// <summary>Ask the service to include cost type, amount and currency in the attribution it reports.</summary>
    public bool CostDataRequested { get; set; }

    public Action<AttributionRecord>? AttributionChanged { get; private set; }

    /// <summary>The name of the scene object that receives the callback; kept in the session record.</summary>
    public string? ReceiverName { get; private set; }

    /// <summary>
    /// Registers the callback that receives the device's attribution. It is invoked on the main thread from
    /// <see cref="AttributionSdk.DispatchPendingCallbacks"/>, never from inside another SDK call.
    /// </summary>
    public void SetAttributionChangedCallback(Action<AttributionRecord> callback, string receiverName)
    {
        AttributionChanged = callback;
        ReceiverName = receiverName;
    }
}
