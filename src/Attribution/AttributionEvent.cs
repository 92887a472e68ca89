namespace Stockpot.Attribution;

/// <summary>One event to track: a token and the callback parameters that travel with it, in the order added.</summary>
public sealed class AttributionEvent(string? eventToken)
{
    private readonly List<KeyValuePair<string, string?>> _callbackParameters = [];

    public string? EventToken { get; } = eventToken;

    public IReadOnlyList<KeyValuePair<string, string?>> CallbackParameters => _callbackParameters;

    /// <summary>Adds a pair; a null value travels as null. A null or empty key is refused with a warning.</summary>
    public void AddCallbackParameter(string? key, string? value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning($"[Attribution] callback parameter without a key (value '{value}') on event '{EventToken}' is dropped");
            return;
        }

        _callbackParameters.Add(new KeyValuePair<string, string?>(key, value));
    }
}
