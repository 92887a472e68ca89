using System.Runtime.InteropServices;

namespace Stockpot.Attribution;

/// <summary>
/// One event to track: a token and the callback parameters that travel with it, in the order added. Tracking copies
/// what the event holds, so it may be changed or tracked again afterwards.
/// </summary>
public sealed class AttributionEvent(string? eventToken)
{
    private readonly List<CallbackValue> _callbackParameters = [];

    public string? EventToken { get; private set; } = eventToken;

    /// <summary>The pairs as the service receives them (numbers as their text); a copy, made when asked for.</summary>
    public IReadOnlyList<KeyValuePair<string, string?>> CallbackParameters =>
        [.. _callbackParameters.Select(p => new KeyValuePair<string, string?>(p.Key, p.Text))];

    /// <summary>The pairs as added, for the SDK to copy.</summary>
    internal ReadOnlySpan<CallbackValue> Values => CollectionsMarshal.AsSpan(_callbackParameters);

    /// <summary>Adds a pair; a null value travels as null. A null or empty key is refused with a warning.</summary>
    public void AddCallbackParameter(string? key, string? value)
    {
        if (Refused(key, value)) return;
        _callbackParameters.Add(CallbackValue.Of(key!, value));
    }

    /// <summary>Adds a pair whose value is the integer in decimal, formatted when the event is written.</summary>
    internal void AddCallbackParameter(string? key, long value)
    {
        if (Refused(key, value)) return;
        _callbackParameters.Add(CallbackValue.Of(key!, value));
    }

    /// <summary>Adds a pair whose value is the float with 18 decimals ("F18"), formatted when the event is written.</summary>
    internal void AddCallbackParameter(string? key, double value)
    {
        if (Refused(key, value)) return;
        _callbackParameters.Add(CallbackValue.Of(key!, value));
    }

    /// <summary>Empties the event for reuse under <paramref name="token"/>: a sender of many events makes one.</summary>
    internal void Reset(string? token)
    {
        EventToken = token;
        _callbackParameters.Clear();
    }

    private bool Refused<T>(string? key, T value)
    {
        if (!string.IsNullOrEmpty(key)) return false;
        Log.Warning($"[Attribution] callback parameter without a key (value '{value}') on event '{EventToken}' is dropped");
        return true;
    }
}
