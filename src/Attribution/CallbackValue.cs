using System.Globalization;
using System.Text.Json;

namespace Stockpot.Attribution;

/// <summary>
/// One callback parameter as tracked: its key and its value, kept as given — text, or a number that is turned into
/// its text (decimal digits; "F18" for a float) only when the line is written, off the tracking thread. The culture of
/// the moment of adding is kept with a number, so the text is what formatting it then would have given.
/// </summary>
internal readonly struct CallbackValue
{
    private readonly string? _text;
    private readonly long _integer;
    private readonly double _float;
    private readonly IFormatProvider? _culture;
    private readonly Kind _kind;

    private CallbackValue(string key, Kind kind, string? text, long integer, double number, IFormatProvider? culture)
    {
        Key = key;
        _kind = kind;
        _text = text;
        _integer = integer;
        _float = number;
        _culture = culture;
    }

    private enum Kind : byte
    {
        Text,
        Integer,
        Float,
    }

    public string Key { get; }

    public static CallbackValue Of(string key, string? value) => new(key, Kind.Text, value, 0, 0, null);

    public static CallbackValue Of(string key, long value) => new(key, Kind.Integer, null, value, 0, CultureInfo.CurrentCulture);

    public static CallbackValue Of(string key, double value) => new(key, Kind.Float, null, 0, value, CultureInfo.CurrentCulture);

    /// <summary>The value's text, as the service receives it.</summary>
    public string? Text => _kind switch
    {
        Kind.Integer => _integer.ToString(_culture),
        Kind.Float => _float.ToString("F18", _culture),
        _ => _text,
    };

    /// <summary>Writes the value as a JSON string (null for a missing text), formatting a number into the writer's own buffer.</summary>
    public void WriteValue(Utf8JsonWriter json)
    {
        // "F18" of the largest doubles runs to some 330 characters; a number that does not fit the stack goes the slow way.
        Span<char> digits = stackalloc char[400];
        switch (_kind)
        {
            case Kind.Integer when _integer.TryFormat(digits, out int length, default, _culture):
                json.WriteStringValue(digits[..length]);
                break;
            case Kind.Float when _float.TryFormat(digits, out int length, "F18", _culture):
                json.WriteStringValue(digits[..length]);
                break;
            case Kind.Text when _text is null:
                json.WriteNullValue();
                break;
            default:
                json.WriteStringValue(Text);
                break;
        }
    }
}
