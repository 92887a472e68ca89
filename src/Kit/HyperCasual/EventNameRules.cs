namespace Tovani.HyperCasual;

/// <summary>
/// Checks events against the limits analytics services commonly enforce — a name of at most
/// <see cref="MaxNameLength"/> characters, a letter then letters, digits or underscores; at most
/// <see cref="MaxParameters"/> parameters; string values of at most <see cref="MaxStringValueLength"/> — and warns
/// once per offending name. Events are passed on unchanged. Allocates only when it warns.
/// </summary>
public sealed class EventNameRules
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxStringValueLength = 100;

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>True when <paramref name="name"/> is 1 to 40 characters, an ASCII letter then ASCII letters, digits or underscores.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }

        return true;
    }

    /// <summary>Checks a custom event's name, its parameter count and every custom parameter name and string value.</summary>
    public void Check(in Analytics.Event ev)
    {
        if (ev.Type == Analytics.EventType.Custom && !IsValidName(ev.CustomName))
            WarnOnce(ev.CustomName, in ev, "event name", NameRule);

        var parameters = ev.Parameters;
        if (parameters is null) return;
        if (parameters.Count > MaxParameters) WarnOnce(ev.CustomName, in ev, "event", "has more than 25 parameters");
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (p.Type == Analytics.ParamType.Custom && !IsValidName(p.CustomName))
                WarnOnce(p.CustomName, in ev, "parameter name", NameRule);
            if (p.ValueType == Analytics.ValueType.String && p.StringValue is { Length: > MaxStringValueLength })
                WarnOnce(p.CustomName, in ev, "parameter", "has a string value over 100 characters");
        }
    }

    private const string NameRule = "must be 1 to 40 characters: a letter, then letters, digits or underscores";

    private void WarnOnce(string? name, in Analytics.Event ev, string what, string rule)
    {
        if (!_warned.Add(name ?? string.Empty)) return;
        string eventName = ev.CustomName ?? ev.Type.ToString();
        Log.Warning($"[Analytics] {what} '{name ?? "(null)"}' in event '{eventName}' {rule}; it is sent as it is");
    }
}
