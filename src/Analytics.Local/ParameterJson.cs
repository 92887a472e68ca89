using System.Buffers;
using System.Text;
using System.Text.Json;
using KitAnalytics = Tovani.HyperCasual.Analytics;

namespace Stockpot.Analytics.Local;

/// <summary>
/// Writes an event's parameters as one JSON object, names in the caller's order, numbers as numbers. Well-known
/// parameters take the names the attribution service gives them ("level_name", "index"). A float that is not finite
/// has no JSON number and is written as null. Writer thread only; reuses one buffer.
/// </summary>
internal sealed class ParameterJson : IDisposable
{
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _writer;

    public ParameterJson()
    {
        _writer = new Utf8JsonWriter(_buffer);
    }

    public void Dispose() => _writer.Dispose();

    public static string NameOf(in KitAnalytics.Param p) => p.Type switch
    {
        KitAnalytics.ParamType.LevelName => "level_name",
        KitAnalytics.ParamType.Index => "index",
        _ => p.CustomName ?? string.Empty,
    };

    public string Write(ReadOnlySpan<KitAnalytics.Param> parameters)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        WriteObject(_writer, parameters);
        _writer.Flush();
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    /// <summary>Writes the parameters as one JSON object with <paramref name="writer"/>, as <see cref="Write"/> does.</summary>
    public static void WriteObject(Utf8JsonWriter writer, ReadOnlySpan<KitAnalytics.Param> parameters)
    {
        writer.WriteStartObject();
        foreach (ref readonly var p in parameters)
        {
            writer.WritePropertyName(NameOf(p));
            switch (p.ValueType)
            {
                case KitAnalytics.ValueType.Int: writer.WriteNumberValue(p.IntValue); break;
                case KitAnalytics.ValueType.Float when double.IsFinite(p.FloatValue): writer.WriteNumberValue(p.FloatValue); break;
                case KitAnalytics.ValueType.String: writer.WriteStringValue(p.StringValue); break;
                default: writer.WriteNullValue(); break;
            }
        }

        writer.WriteEndObject();
    }
}
